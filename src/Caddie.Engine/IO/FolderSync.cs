using System.Runtime.InteropServices;

namespace Caddie.Engine;

/// <summary>
/// Flushes a folder's entries to disk (fsync on the folder), so a rename done in it survives a power cut.
/// .NET opens no handle on a folder, so this asks the C library directly (Linux only).
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0, CloseOnExec = 0x80000;

    /// <summary>True when the folder's entries were flushed; false when it cannot be opened or flushed, or off Linux.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux()) return false;
        int fd = open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) return false;
        try
        {
            return fsync(fd) == 0;
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
