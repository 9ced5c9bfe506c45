using Caddie.Platform;

namespace Caddie.Desktop.WebView;

/// <summary>Page-finished status codes for loads that got no HTTP response.</summary>
public static class WebViewStatus
{
    /// <summary>No response: the address was refused, could not be reached, or the page opened elsewhere.</summary>
    public const int NoResponse = PageStatus.NoResponse;

    /// <summary>The page did not finish within the load time-out.</summary>
    public const int TimedOut = PageStatus.TimedOut;
}
