using System.Runtime.InteropServices;

namespace Caddie.Desktop.Pictures;

/// <summary>Tells a regular file from a folder, a pipe or a device before it is opened; .NET's file information does not.</summary>
public static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000, Regular = 0x8000, Folder = 0x4000;

    /// <summary>The kind of file <paramref name="path"/> names, links followed.</summary>
    public static unsafe FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // struct statx is the same on every Linux architecture; its 16-bit mode sits at byte 28.
            byte* buffer = stackalloc byte[256];
            try
            {
                if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return FileKind.Missing;
                int type = *(ushort*)(buffer + 28) & TypeMask;
                return type switch { Regular => FileKind.Regular, Folder => FileKind.Folder, _ => FileKind.Other };
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than statx: fall back to what .NET can tell.
            }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
