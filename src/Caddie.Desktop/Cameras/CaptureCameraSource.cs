using System.Diagnostics;
using Caddie.Engine;
using Caddie.Platform;
using OpenCvSharp;

namespace Caddie.Desktop.Cameras;

/// <summary>
/// A camera whose pictures are made on a capture thread of its own. The thread fills a back buffer; the
/// newest complete picture is swapped in by <see cref="Tick"/> on the main thread, so neither side waits.
/// </summary>
public abstract class CaptureCameraSource : ICameraSource
{
    private readonly object _gate = new();
    private Thread? _thread;
    private volatile bool _stopRequested;
    private volatile CameraState _state = CameraState.Stopped;
    private volatile string? _error;
    private byte[] _front = [], _ready = [], _back = [];
    private int _readyWidth, _readyHeight, _frontWidth, _frontHeight;
    private long _readyNumber, _number;
    private bool _readyRaised;
    private CameraFrame _latest;

    public abstract string Description { get; }
    public CameraState State => _state;
    public string? Error => _state == CameraState.Failed ? _error : null;
    public CameraFrame Latest => _latest;
    public virtual int RotationDegrees => 0;
    public virtual bool HorizontallyMirrored => false;
    public virtual bool VerticallyMirrored => false;
    public event Action? Ready;

    /// <summary>Time between pictures for sources that are not paced by a device.</summary>
    protected virtual TimeSpan FramePeriod => TimeSpan.FromSeconds(1.0 / 30);

    /// <summary>On the capture thread: opens the device; a message for the user when it cannot.</summary>
    protected abstract string? Open();

    /// <summary>On the capture thread: the next picture in BGR (8-bit, 3 channels) into <paramref name="bgr"/>; false when none came.</summary>
    protected abstract bool Capture(Mat bgr);

    /// <summary>True when <see cref="Capture"/> waits for the device itself, so no pacing is added.</summary>
    protected virtual bool PacedByDevice => false;

    /// <summary>On the capture thread, after the last picture.</summary>
    protected abstract void Close();

    public void Start()
    {
        if (_thread != null) return;
        _stopRequested = false;
        _error = null;
        _state = CameraState.Starting;
        _readyRaised = false;
        lock (_gate) _readyNumber = 0;
        _thread = new Thread(CaptureLoop) { IsBackground = true, Name = $"Camera {Description}" };
        _thread.Start();
    }

    public void Stop()
    {
        var thread = _thread;
        if (thread == null) return;
        _stopRequested = true;
        thread.Join(TimeSpan.FromSeconds(3));
        _thread = null;
        if (_state != CameraState.Failed) _state = CameraState.Stopped;
        _latest = default;
    }

    public void Tick()
    {
        lock (_gate)
        {
            if (_readyNumber == _latest.Number || _readyNumber == 0) return;
            (_front, _ready) = (_ready, _front);
            _frontWidth = _readyWidth;
            _frontHeight = _readyHeight;
            _latest = new CameraFrame(_front, _frontWidth, _frontHeight, _readyNumber);
        }
        if (!_readyRaised)
        {
            _readyRaised = true;
            Ready?.Invoke();
        }
    }

    private void CaptureLoop()
    {
        string? problem;
        try
        {
            problem = Open();
        }
        catch (Exception e) when (e is OpenCVException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"The camera ({Description}) could not be opened: {e.Message}";
        }
        if (problem != null)
        {
            Fail(problem);
            return;
        }
        _state = CameraState.Running;

        using var bgr = new Mat();
        var clock = Stopwatch.StartNew();
        int misses = 0;
        try
        {
            while (!_stopRequested)
            {
                var due = clock.Elapsed + FramePeriod;
                if (Capture(bgr) && !bgr.Empty())
                {
                    misses = 0;
                    Publish(bgr);
                }
                else if (++misses > 30)
                {
                    Fail($"The camera ({Description}) stopped delivering pictures.");
                    break;
                }
                var wait = due - clock.Elapsed;
                if (!PacedByDevice && wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        catch (OpenCVException e)
        {
            Fail($"The camera ({Description}) failed: {e.Message}");
        }
        finally
        {
            Close();
        }
    }

    private void Fail(string message)
    {
        _error = message;
        _state = CameraState.Failed;
        Log.Error(message);
    }

    private unsafe void Publish(Mat bgr)
    {
        int w = bgr.Cols, h = bgr.Rows, bytes = w * h * 4;
        if (_back.Length != bytes) _back = new byte[bytes];
        fixed (byte* p = _back)
        {
            using var rgba = Mat.FromPixelData(h, w, MatType.CV_8UC4, (IntPtr)p);
            Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        }
        lock (_gate)
        {
            (_ready, _back) = (_back, _ready);
            _readyWidth = w;
            _readyHeight = h;
            _readyNumber = ++_number;
        }
    }

    public void Dispose()
    {
        Stop();
        GC.SuppressFinalize(this);
    }
}
