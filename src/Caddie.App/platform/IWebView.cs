namespace Caddie.Platform;

/// <summary>An embedded web page drawn inside a rectangle of the window.</summary>
public interface IWebView : IDisposable
{
    /// <summary>Where the page is drawn, in window pixels (x, y from the top-left corner).</summary>
    void SetFrame(PixelRect frame);

    /// <summary>Starts loading an address; only http and https are accepted.</summary>
    void Load(string url);

    /// <summary>Shows the view; the transition lasts <paramref name="duration"/> seconds.</summary>
    void Show(float duration);

    void Hide(float duration);

    bool IsVisible { get; }

    /// <summary>Raised on the main thread (inside <see cref="Tick"/>) when a page has finished loading: status code and address.</summary>
    event Action<int, string>? PageFinished;

    /// <summary>Called once a frame on the main thread; delivers events and advances transitions.</summary>
    void Tick(float deltaTime);
}
