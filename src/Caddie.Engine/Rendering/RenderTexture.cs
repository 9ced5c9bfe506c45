namespace Caddie.Engine;

/// <summary>
/// A texture the host renders cameras into. Its <see cref="Texture2D.Pixels"/> hold the last CPU read-back,
/// top row first; a read-back happens after drawing in a frame where one was requested.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    private bool _readbackRequested;

    [ThreadStatic] private static RenderTexture? _active;

    /// <summary>The render texture that <see cref="Texture2D.ReadPixels"/> reads; none by default.</summary>
    public static RenderTexture? active
    {
        get => _active;
        set => _active = value;
    }

    public RenderTexture(int width, int height) : base(width, height) { }

    /// <summary>Reads back after every frame drawn into it (a camera feed for trackers and recorders).</summary>
    public bool readbackEveryFrame { get; set; }

    /// <summary>Frame index of the last read-back into <see cref="Texture2D.Pixels"/>; 0 before the first.</summary>
    public int readbackFrame { get; private set; }

    /// <summary>Raised on the main thread after each read-back.</summary>
    public event Action<RenderTexture>? ReadbackCompleted;

    /// <summary>The host's render target; separate from <see cref="Texture2D.HostHandle"/>, which holds uploaded pixels.</summary>
    public object? TargetHandle { get; set; }

    /// <summary>Asks for one read-back at the end of the current frame's drawing.</summary>
    public void RequestReadback() => _readbackRequested = true;

    public bool ReadbackPending => _readbackRequested || readbackEveryFrame;

    /// <summary>Called by the host once <see cref="Texture2D.Pixels"/> hold the frame.</summary>
    public void CompleteReadback(int frame)
    {
        _readbackRequested = false;
        readbackFrame = frame;
        Apply();
        ReadbackCompleted?.Invoke(this);
    }
}
