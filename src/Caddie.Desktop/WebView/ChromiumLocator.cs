namespace Caddie.Desktop.WebView;

/// <summary>Finds the installed Chromium; never downloads one.</summary>
public static class ChromiumLocator
{
    // Debian's launchers in /usr/bin are shell scripts that start these without exec; starting the real
    // binary directly lets the parent-death signal reach the browser itself.
    private static readonly string[] RealBinaries =
    [
        "/usr/lib/chromium/chromium-headless-shell",
        "/usr/lib/chromium/chromium",
    ];

    private static readonly string[] Names = ["chromium-headless-shell", "chromium", "chromium-browser"];

    /// <summary>The configured executable when given (null if it is not there), otherwise the first one installed.</summary>
    public static string? Find(string? configuredPath = null)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
            return ExecutableSearch.Find(configuredPath);
        foreach (string path in RealBinaries)
            if (ExecutableSearch.IsExecutable(path))
                return path;
        foreach (string name in Names)
            if (ExecutableSearch.Find(name) is { } found)
                return found;
        return null;
    }
}
