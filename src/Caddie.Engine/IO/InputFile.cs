using System.Runtime.InteropServices;

namespace Caddie.Engine;

/// <summary>
/// Reads files whose path comes from outside (settings, records, imports) without trusting what the path names.
/// The kind is looked up before the file is opened, because opening a named pipe for reading waits for a writer
/// forever and a device such as /dev/zero never ends; only regular files up to a size are read.
/// </summary>
public static partial class InputFile
{
    /// <summary>The kind of <paramref name="path"/> (links followed) and, for a regular file, its length.</summary>
    public static FileKind Kind(string path, out long length)
    {
        length = 0;
        if (FromStatx(path, ref length) is { } kind) return kind;
        // No statx here, or it could not look: what .NET itself can tell.
        if (Directory.Exists(path)) return FileKind.Folder;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        length = info.Length;
        return FileKind.Regular;
    }

    /// <summary>Why the app will not read <paramref name="path"/>, or null when it is a regular file of at most <paramref name="maxBytes"/> (or missing).</summary>
    public static string? Problem(string path, long maxBytes)
    {
        var kind = Kind(path, out long length);
        return kind switch
        {
            FileKind.Missing => null,
            FileKind.Regular when length <= maxBytes => null,
            FileKind.Regular => $"is {Size(length)}, more than the {Size(maxBytes)} it may hold",
            _ => Describe(kind),
        };
    }

    /// <summary>The whole file, or null when it does not exist; anything but a regular file of at most <paramref name="maxBytes"/> is refused.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        if (Problem(path, maxBytes) is { } problem) throw new InputFileException(path, problem);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        using (file)
        {
            // The file may have grown since it was looked at.
            var length = file.Length;
            if (length > maxBytes) throw new InputFileException(path, $"is {Size(length)}, more than the {Size(maxBytes)} it may hold");
            var bytes = new byte[length];
            file.ReadExactly(bytes);
            return bytes;
        }
    }

    /// <summary>"is a folder", "is a named pipe, not a regular file", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "is a folder, not a file",
        FileKind.Pipe => "is a named pipe, not a regular file",
        FileKind.Device => "is a device, not a regular file",
        FileKind.Socket => "is a socket, not a regular file",
        FileKind.Missing => "does not exist",
        _ => "is a regular file",
    };

    /// <summary>A byte count as a person reads it: 512 bytes, 1 MiB, 2.5 GiB.</summary>
    public static string Size(long bytes)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (bytes < 1024) return bytes.ToString(inv) + " bytes";
        string[] units = ["KiB", "MiB", "GiB", "TiB"];
        double value = bytes;
        int unit = -1;
        do
        {
            value /= 1024;
            unit++;
        } while (value >= 1024 && unit < units.Length - 1);
        return value.ToString(value < 10 && value != Math.Floor(value) ? "0.#" : "0", inv) + " " + units[unit];
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeOffset = 28, SizeOffset = 40, StatxBytes = 256;

    // statx has one layout on every Linux architecture, unlike stat.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    private static unsafe FileKind? FromStatx(string path, ref long length)
    {
        if (!OperatingSystem.IsLinux()) return null;
        byte* buffer = stackalloc byte[StatxBytes];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
                // ENOENT and ENOTDIR: nothing is there. Anything else (a folder that cannot be searched): let the open say it.
                return Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        length = *(long*)(buffer + SizeOffset);
        return type switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };
    }
}
