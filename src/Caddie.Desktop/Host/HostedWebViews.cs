using System.Numerics;
using Caddie.Desktop.WebView;
using Caddie.Platform;
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.Host;

/// <summary>
/// Makes the desktop web views and hosts them in the window: each view's frame is moved from the app's viewport
/// into window pixels, its input is taken before the UI's, and it is drawn over the UI.
/// </summary>
public sealed class HostedWebViews(ILogger logger, WebViewSettings settings, Func<Vector2> viewportOrigin) : IWebViewFactory, IDisposable
{
    private readonly List<Hosted> _live = new();

    public IWebView Create()
    {
        var hosted = new Hosted(this, WebViews.Create(logger, settings));
        _live.Add(hosted);
        return hosted;
    }

    /// <summary>Forwards this frame's mouse and keys to the views; true when one of them took them.</summary>
    public bool HandleInput()
    {
        bool taken = false;
        foreach (var h in _live) taken |= h.Layer.HandleInput();
        return taken;
    }

    public void Draw()
    {
        foreach (var h in _live) h.Layer.Draw();
    }

    /// <summary>Ends every browser; call while the window is still open (the layers own textures).</summary>
    public void Dispose()
    {
        foreach (var h in _live.ToArray()) h.Dispose();
    }

    private sealed class Hosted(HostedWebViews owner, DesktopWebView view) : IWebView
    {
        public WebViewLayer Layer { get; } = new(view);

        public bool IsVisible => view.IsVisible;

        public event Action<int, string>? PageFinished
        {
            add => view.PageFinished += value;
            remove => view.PageFinished -= value;
        }

        public void SetFrame(PixelRect frame)
        {
            var o = owner.ViewportOrigin();
            view.SetFrame(frame with { X = frame.X + o.X, Y = frame.Y + o.Y });
        }

        public void Load(string url) => view.Load(url);
        public void Show(float duration) => view.Show(duration);
        public void Hide(float duration) => view.Hide(duration);
        public void Tick(float deltaTime) => view.Tick(deltaTime);

        public void Dispose()
        {
            owner._live.Remove(this);
            Layer.Dispose();
            view.Dispose();
        }
    }

    private Vector2 ViewportOrigin() => viewportOrigin();
}
