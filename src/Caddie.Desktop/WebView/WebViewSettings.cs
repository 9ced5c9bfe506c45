namespace Caddie.Desktop.WebView;

/// <summary>How the desktop web view is made; every member has a working default.</summary>
public sealed record WebViewSettings
{
    /// <summary>The Chromium executable; when empty the installed one is looked for.</summary>
    public string? ChromiumPath { get; init; }

    /// <summary>Chromium's profile folder; by default "webview" in the app's cache folder.</summary>
    public string? ProfileDirectory { get; init; }

    /// <summary>A page that has not finished by then ends with <see cref="WebViewStatus.TimedOut"/>.</summary>
    public TimeSpan LoadTimeout { get; init; } = TimeSpan.FromSeconds(20);

    public WebViewTransition Transition { get; init; } = WebViewTransition.FadeSlide;

    /// <summary>Opens an address in the system browser (pop-ups, and the fallback view); blocking, called off the main thread.</summary>
    public Func<string, BrowserOpenResult> OpenExternally { get; init; } = SystemBrowser.Open;

    /// <summary>XDG_CACHE_HOME/caddie, or ~/.cache/caddie.</summary>
    public static string DefaultCacheDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "caddie");
    }
}
