/*
 * Shows a page by handing its address to Settings.OpenExternally on a worker task. LoadWeb and
 * Retry both go through Open, which sets _opening and the message; OnOpened is then posted to the
 * main thread to clear the flag, show the outcome and raise the page-finished event.
 */
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.WebView;

/// <summary>
/// The web view without a built-in browser: the page opens in the system browser and the frame says so,
/// with a button to try again.
/// </summary>
public sealed class SystemBrowserWebView : DesktopWebView
{
    private bool _opening;

    public SystemBrowserWebView(ILogger logger, WebViewSettings settings) : base(logger, settings)
    {
    }

    public override bool CanRetry => !_opening && Address != null && WebAddress.IsWeb(Address);

    protected override void LoadWeb(string url) => Open(url);

    public override void Retry()
    {
        if (CanRetry)
            Open(Address!);
    }

    private void Open(string url)
    {
        _opening = true;
        Message = "Opening the page in your web browser…";
        // Read before the task starts, so the worker does not touch Settings.
        Func<string, BrowserOpenResult> open = Settings.OpenExternally;
        Task.Run(() =>
        {
            BrowserOpenResult result;
            try
            {
                result = open(url);
            }
            catch (Exception e)
            {
                // Turned into a result so that OnOpened still runs; otherwise _opening would stay
                // true and CanRetry false.
                result = new BrowserOpenResult(false, $"The web browser could not be started: {e.Message}");
            }
            PostToMainThread(() => OnOpened(url, result));
        });
    }

    private void OnOpened(string url, BrowserOpenResult result)
    {
        _opening = false;
        if (result.Opened)
        {
            Logger.LogInformation("Web page opened in the system browser: {Url}", url);
            Message = result.Message;
        }
        else
        {
            Logger.LogError("Web page could not be opened in the system browser: {Message}", result.Message);
            Message = "The page could not be opened. " + result.Message;
        }
        // Success reports NoResponse too, as the opener's result says nothing about the page's
        // reply.
        RaisePageFinished(WebViewStatus.NoResponse, url);
    }
}
