/*
 * Chooses the web view once, at creation: a path from ChromiumLocator.Find gives a ChromiumWebView
 * bound to it, and null gives a SystemBrowserWebView after a logged warning.
 */
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.WebView;

/// <summary>Makes the desktop web view: Chromium when it is installed, the system browser otherwise.</summary>
public static class WebViews
{
    public static DesktopWebView Create(ILogger logger, WebViewSettings? settings = null)
    {
        settings ??= new WebViewSettings();
        string? chromium = ChromiumLocator.Find(settings.ChromiumPath);
        if (chromium != null)
            return new ChromiumWebView(logger, settings, chromium);
        // A blank path means none was configured, so the warning names what to install; otherwise
        // it names the path that failed.
        if (string.IsNullOrWhiteSpace(settings.ChromiumPath))
            logger.LogWarning("No Chromium is installed (chromium-headless-shell); web pages open in the system browser");
        else
            logger.LogWarning("The configured Chromium {Path} is not there; web pages open in the system browser", settings.ChromiumPath);
        return new SystemBrowserWebView(logger, settings);
    }
}
