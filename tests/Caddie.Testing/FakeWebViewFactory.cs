/*
 * Makes a FakeWebView per request and keeps it in Made, so a test can drive it afterwards.
 */
using Caddie.Platform;

namespace Caddie.Testing;

public sealed class FakeWebViewFactory : IWebViewFactory
{
    public List<FakeWebView> Made { get; } = new();

    public FakeWebView? Last => Made.Count > 0 ? Made[^1] : null;

    public IWebView Create()
    {
        var view = new FakeWebView();
        Made.Add(view);
        return view;
    }
}
