/*
 * Claims a folder for one browser by keeping a file in it open without sharing until Dispose. Open
 * tries the wanted folder and falls back to a uniquely named sibling when the file is taken.
 * Dispose the profile after the browser has ended, because a fallback folder is deleted then.
 */
namespace Caddie.Desktop.WebView;

/// <summary>
/// Chromium's profile folder, held with a lock file. When another instance holds the usual folder,
/// a one-off folder beside it is used and deleted afterwards.
/// </summary>
internal sealed class ChromiumProfile : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private readonly FileStream _lock;
    private readonly bool _oneOff;

    private ChromiumProfile(string directory, FileStream lockFile, bool oneOff)
    {
        Directory = directory;
        _lock = lockFile;
        _oneOff = oneOff;
    }

    public string Directory { get; }

    public static ChromiumProfile Open(string directory)
    {
        if (TryLock(directory) is { } held)
            return new ChromiumProfile(directory, held, oneOff: false);
        string oneOff = $"{directory}-{Environment.ProcessId}-{Guid.NewGuid():N}";
        return new ChromiumProfile(oneOff, TryLock(oneOff) ?? throw new IOException($"Cannot use the browser profile folder {oneOff}."), oneOff: true);
    }

    private static FileStream? TryLock(string directory)
    {
        if (OperatingSystem.IsWindows())
            System.IO.Directory.CreateDirectory(directory);
        else
            System.IO.Directory.CreateDirectory(directory, OwnerOnly);
        try
        {
            return new FileStream(Path.Combine(directory, "caddie.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            // Null means the file could not be opened, so Open falls back; failures to create the
            // folder reach the caller.
            return null;
        }
    }

    public void Dispose()
    {
        // Close the file before deleting the folder: on Windows a file opened without sharing
        // would make the delete fail.
        _lock.Dispose();
        if (!_oneOff)
            return;
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover one-off profile is only disk space.
        }
    }
}
