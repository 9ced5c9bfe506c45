using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App;

/// <summary>
/// Carries the platform web view on a scene object found by name: makes it from the factory in the game's
/// services, keeps its frame over a canvas rectangle, ticks it every frame and disposes of it with the object.
/// </summary>
public sealed class WebViewObject : Component
{
    public const string ObjectName = "WebViewObject";

    private RectTransform? _follow;

    public IWebView? View { get; private set; }

    public override void Awake()
    {
        var factory = gameObject.Game.Services.Get<IWebViewFactory>();
        if (factory == null)
        {
            Log.Error("No web view is available on this platform.");
            return;
        }
        View = factory.Create();
    }

    /// <summary>Keeps the view's frame over <paramref name="rect"/> from now on.</summary>
    public void Follow(RectTransform rect)
    {
        _follow = rect;
        RefreshFrame();
    }

    /// <summary>Sends the followed rectangle's current place on screen to the view.</summary>
    public void RefreshFrame()
    {
        if (View == null || _follow == null || _follow.SceneObject.GetComponentInParent<Canvas>() is not { } canvas) return;
        var r = _follow.CanvasRect();
        var topLeft = canvas.ToScreenTopLeft(new Vector2(r.xMin, r.yMax));
        var bottomRight = canvas.ToScreenTopLeft(new Vector2(r.xMax, r.yMin));
        View.SetFrame(new PixelRect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y));
    }

    public override void Update()
    {
        if (View == null) return;
        // The window may be resized while the page shows.
        if (_follow != null) RefreshFrame();
        View.Tick(Time.deltaTime);
    }

    public override void OnDestroy()
    {
        View?.Dispose();
        View = null;
    }
}
