/*
 * Plays byte-array pictures as a camera would: Start settles on Running or Failed from Failure,
 * and each Tick while running publishes the next picture as Latest. Ready comes from the first
 * such tick after a Start, not from Start itself, so a test must call Show and Tick before a
 * listener hears anything. Frames carry the constructor's Width and Height.
 */
using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>A camera that shows the pictures it is given, one new picture per tick, looping; or fails to open.</summary>
public sealed class ScriptedCamera : ICameraSource
{
    private readonly List<byte[]> _pictures = new();
    private int _index;
    private long _number;
    private bool _readyRaised;
    private CameraFrame _latest;

    public ScriptedCamera(int width = 640, int height = 480, string? failure = null)
    {
        Width = width;
        Height = height;
        Failure = failure;
    }

    public int Width { get; }
    public int Height { get; }
    public string? Failure { get; set; }
    public int Starts { get; private set; }
    public int Stops { get; private set; }
    public bool Disposed { get; private set; }
    public int RotationDegrees { get; set; }
    public bool HorizontallyMirrored { get; set; }
    public bool VerticallyMirrored { get; set; }

    public string Description => "scripted";
    public CameraState State { get; private set; }
    public string? Error => State == CameraState.Failed ? Failure : null;
    public event Action? Ready;
    public CameraFrame Latest => _latest;

    /// <summary>From now on the camera shows these pictures in turn.</summary>
    public void Show(params byte[][] pictures)
    {
        _pictures.Clear();
        _pictures.AddRange(pictures);
        _index = 0;
    }

    public void Start()
    {
        Starts++;
        _readyRaised = false;
        State = Failure != null ? CameraState.Failed : CameraState.Running;
    }

    public void Stop()
    {
        Stops++;
        State = CameraState.Stopped;
        // Latest is the default frame again until a tick after the next Start.
        _latest = default;
    }

    public void Tick()
    {
        if (State != CameraState.Running || _pictures.Count == 0) return;
        // The index runs on and wraps by remainder: three pictures show as 0, 1, 2, 0.
        var picture = _pictures[_index++ % _pictures.Count];
        // The number keeps growing across Show, Stop and Start, so a repeated picture still counts
        // as a new frame.
        _latest = new CameraFrame(picture, Width, Height, ++_number);
        if (!_readyRaised)
        {
            // Set before raising, so a handler that ticks the camera does not raise Ready again.
            _readyRaised = true;
            Ready?.Invoke();
        }
    }

    public void Dispose() => Disposed = true;
}
