using System.Collections.Concurrent;
using Caddie.Platform;
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.WebView;

/// <summary>
/// What both desktop web views share: the frame, the show/hide animation, and events handed from
/// worker threads to the main thread at <see cref="Tick"/>. Input methods take page coordinates.
/// </summary>
public abstract class DesktopWebView : IWebView
{
    private readonly ConcurrentQueue<Action> _mainThreadWork = new();
    private bool _disposed;

    protected DesktopWebView(ILogger logger, WebViewSettings settings)
    {
        Logger = logger;
        Settings = settings;
    }

    protected ILogger Logger { get; }

    protected WebViewSettings Settings { get; }

    public PixelRect Frame { get; private set; }

    public ShowHideAnimation Animation { get; } = new();

    public WebViewTransition Transition => Settings.Transition;

    public bool IsVisible => Animation.Target;

    /// <summary>Whether anything of the view is on screen (including mid-transition).</summary>
    public bool IsDrawn => Animation.Progress > 0f;

    /// <summary>Keyboard input goes to the page while this is set; the layer sets it on a click inside the frame.</summary>
    public bool HasFocus { get; set; }

    /// <summary>A line for the frame when there is no page to show (starting, failed, opened elsewhere); null otherwise.</summary>
    public string? Message { get; protected set; }

    /// <summary>Whether the frame offers a "Try again" button under the message.</summary>
    public virtual bool CanRetry => false;

    /// <summary>The last address given to <see cref="Load"/>.</summary>
    public string? Address { get; private set; }

    public event Action<int, string>? PageFinished;

    public virtual void SetFrame(PixelRect frame) => Frame = frame;

    public void Load(string url)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Address = url;
        if (!WebAddress.IsWeb(url))
        {
            Logger.LogError("Web view refused to load \"{Url}\": only http and https addresses are loaded", url);
            Message = "This address cannot be shown.";
            // The caller's overlay waits for a page-finished; it must not wait forever.
            PostToMainThread(() => RaisePageFinished(WebViewStatus.NoResponse, url));
            return;
        }
        LoadWeb(url);
    }

    protected abstract void LoadWeb(string url);

    public void Show(float duration) => Animation.Start(true, duration);

    public void Hide(float duration)
    {
        Animation.Start(false, duration);
        HasFocus = false;
    }

    public void Tick(float deltaTime)
    {
        while (_mainThreadWork.TryDequeue(out Action? work))
            work();
        Animation.Advance(deltaTime);
        OnTick(deltaTime);
    }

    protected virtual void OnTick(float deltaTime)
    {
    }

    /// <summary>Runs <paramref name="work"/> on the main thread at the next <see cref="Tick"/>; callable from any thread.</summary>
    protected void PostToMainThread(Action work) => _mainThreadWork.Enqueue(work);

    protected void RaisePageFinished(int status, string url)
    {
        Logger.LogInformation("Web page finished: {Status} {Url}", status, url);
        PageFinished?.Invoke(status, url);
    }

    /// <summary>The newest page picture if one arrived since the last call.</summary>
    public virtual bool TryTakeFrame(out PageFrame frame)
    {
        frame = default;
        return false;
    }

    /// <summary>The page's size in CSS pixels; input coordinates are in this space.</summary>
    public virtual (int Width, int Height) ViewportSize => ((int)MathF.Round(Frame.Width), (int)MathF.Round(Frame.Height));

    public virtual void Retry()
    {
    }

    public virtual void MouseMove(float x, float y, PointerButton held, KeyModifiers modifiers)
    {
    }

    public virtual void MouseButton(bool down, PointerButton button, float x, float y, int clickCount, KeyModifiers modifiers)
    {
    }

    public virtual void MouseWheel(float x, float y, float deltaX, float deltaY, KeyModifiers modifiers)
    {
    }

    public virtual void Key(WebKey key, KeyModifiers modifiers, string? editCommand = null)
    {
    }

    /// <summary>Types text as key presses (one per character).</summary>
    public virtual void TypeText(string text)
    {
    }

    /// <summary>Inserts text at the caret in one go, as a paste does.</summary>
    public virtual void InsertText(string text)
    {
    }

    /// <summary>The page's selected text, delivered on the main thread (null when nothing is selected).</summary>
    public virtual void CopySelection(Action<string?> onText) => onText(null);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
