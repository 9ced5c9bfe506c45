namespace Caddie.Platform;

/// <summary>Page-finished status codes of a web view for loads that got no page from the server.</summary>
public static class PageStatus
{
    /// <summary>No response: the address was refused, could not be reached, or the page opened elsewhere.</summary>
    public const int NoResponse = 0;

    /// <summary>The page did not finish within the web view's load time-out.</summary>
    public const int TimedOut = 504;
}
