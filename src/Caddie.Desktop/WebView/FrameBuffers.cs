namespace Caddie.Desktop.WebView;

/// <summary>
/// Three RGBA buffers passed between the decoder thread and the main thread: the decoder fills its own,
/// then swaps it with the ready one; the main thread swaps the ready one with the one it draws from.
/// Buffers are reallocated only when the frame size changes.
/// </summary>
internal sealed class FrameBuffers
{
    private sealed class Slot
    {
        public byte[] Pixels = [];
        public int Width;
        public int Height;
    }

    private readonly object _lock = new();
    private Slot _back = new();
    private Slot _ready = new();
    private Slot _front = new();
    private bool _fresh;
    private long _committed;

    /// <summary>How many frames have been committed so far.</summary>
    public long Committed => Interlocked.Read(ref _committed);

    /// <summary>The decoder's buffer, sized for a frame of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public byte[] BeginWrite(int width, int height)
    {
        int size = width * height * 4;
        if (_back.Pixels.Length != size)
            _back.Pixels = new byte[size];
        _back.Width = width;
        _back.Height = height;
        return _back.Pixels;
    }

    public void Commit()
    {
        lock (_lock)
        {
            (_back, _ready) = (_ready, _back);
            _fresh = true;
        }
        Interlocked.Increment(ref _committed);
    }

    /// <summary>The newest frame if one came since the last call.</summary>
    public bool TryTake(out PageFrame frame)
    {
        lock (_lock)
        {
            if (_fresh)
            {
                (_front, _ready) = (_ready, _front);
                _fresh = false;
                frame = new PageFrame(_front.Pixels, _front.Width, _front.Height);
                return true;
            }
        }
        frame = default;
        return false;
    }
}
