using Caddie.Platform;

namespace Caddie.Desktop.Host;

/// <summary>Web views that open their pages in the system browser.</summary>
public sealed class BrowserWebViewFactory : IWebViewFactory
{
    public IWebView Create() => new BrowserWebView();
}
