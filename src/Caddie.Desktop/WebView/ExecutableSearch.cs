/*
 * Resolves a program name to a path, or null, by testing the candidates with IsExecutable in PATH
 * order and taking the first that passes.
 */
namespace Caddie.Desktop.WebView;

/// <summary>Finds a program on PATH the way a shell would.</summary>
internal static class ExecutableSearch
{
    public static string? Find(string name)
    {
        // A name with a slash is a path already, so PATH is not searched; a relative one resolves
        // against the current directory.
        if (name.Contains('/'))
            return IsExecutable(name) ? Path.GetFullPath(name) : null;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (IsExecutable(candidate))
                return candidate;
        }
        return null;
    }

    public static bool IsExecutable(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return File.Exists(path);
            return File.Exists(path)
                && (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
