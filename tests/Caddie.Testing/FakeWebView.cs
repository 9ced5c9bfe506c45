using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>A web view that records what it was asked, and finishes pages when the test says so.</summary>
public sealed class FakeWebView : IWebView
{
    public List<string> Calls { get; } = new();
    public PixelRect Frame { get; private set; }
    public bool IsVisible { get; private set; }
    public bool Disposed { get; private set; }
    public int HandlerCount => PageFinished?.GetInvocationList().Length ?? 0;

    public event Action<int, string>? PageFinished;

    public void SetFrame(PixelRect frame)
    {
        // The frame is refreshed every frame; record changes only.
        if (frame != Frame) Calls.Add("SetFrame");
        Frame = frame;
    }

    public void Load(string url) => Calls.Add("Load " + url);

    public void Show(float duration)
    {
        Calls.Add($"Show {duration:0.0}");
        IsVisible = true;
    }

    public void Hide(float duration)
    {
        Calls.Add($"Hide {duration:0.0}");
        IsVisible = false;
    }

    public void Tick(float deltaTime) { }

    /// <summary>The page has finished loading, as the platform would report it.</summary>
    public void Finish(int status, string url) => PageFinished?.Invoke(status, url);

    public void Dispose() => Disposed = true;
}
