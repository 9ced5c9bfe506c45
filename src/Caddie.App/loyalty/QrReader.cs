using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Loyalty;

/// <summary>
/// The camera QR reader: shows the camera picture as a texture and decodes on a worker thread of its own.
/// The main thread only copies pictures (into the texture, and into the worker's buffer when a decode is
/// due); the ready notification and results are delivered inside <see cref="Tick"/>.
/// </summary>
public sealed class QrReader : IQrReader
{
    private readonly ICameraSource _camera;
    private readonly QrReaderSettings _settings;
    private readonly Func<double> _now;
    private Texture2D? _texture;
    private bool _readyRaised;
    private long _shownFrame;
    private bool _disposed;

    internal bool IsReleased => _disposed;

    private Action<string, string?>? _onRead;
    private bool _decoding;
    private int _generation;
    private double _lastDispatch = double.NegativeInfinity;
    private long _lastDispatchedFrame = long.MinValue / 2;

    // Shared with the worker, under _gate. The worker owns _work while _busy is set.
    private readonly object _gate = new();
    private Thread? _worker;
    private byte[] _work = [];
    private int _workWidth, _workHeight, _workGeneration;
    private bool _workPending, _busy, _quit;
    private QrRead _result;
    private int _resultGeneration;
    private bool _hasResult;
    private long _decodes;

    public QrReader(ICameraSource camera, QrReaderSettings? settings = null, Func<double>? now = null)
    {
        _camera = camera;
        _settings = settings ?? QrReaderSettings.Default;
        _now = now ?? (() => Time.realtimeSinceStartup);
    }

    public event EventHandler? CameraReady;

    public Texture2D? CameraTexture => _texture;
    public int CameraWidth => _texture?.width ?? 0;
    public int CameraHeight => _texture?.height ?? 0;
    public Vector3 CameraRotation => new(0, 0, -_camera.RotationDegrees);
    public Vector3 CameraScale => new(_camera.HorizontallyMirrored ? -1 : 1, _camera.VerticallyMirrored ? -1 : 1, 1);
    public string? CameraError => _camera.State == CameraState.Failed ? _camera.Error ?? $"The camera ({_camera.Description}) stopped." : null;

    /// <summary>Decodes finished on the worker since the reader was made.</summary>
    public long Decodes => Interlocked.Read(ref _decodes);

    public void CameraStart()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _readyRaised = false;
        _camera.Start();
    }

    public void CameraStop()
    {
        StopDecoding();
        _camera.Stop();
    }

    public void StartDecoding(Action<string, string?> onRead)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _onRead = onRead;
        _decoding = true;
        _generation++;
        _worker ??= StartWorker();
    }

    public void StopDecoding()
    {
        _decoding = false;
        // A decode in flight belongs to the old generation and is dropped when it ends.
        _generation++;
    }

    public void Tick()
    {
        if (_disposed) return;
        _camera.Tick();
        var frame = _camera.Latest;
        if (frame.IsEmpty) return;

        DeliverResult();
        // The worker gets the picture before the texture copy, so it idles as little as possible.
        if (_decoding) Dispatch(frame);
        if (frame.Number != _shownFrame) ShowFrame(frame);
        if (!_readyRaised)
        {
            _readyRaised = true;
            CameraReady?.Invoke(this, EventArgs.Empty);
        }
    }

    private void ShowFrame(CameraFrame frame)
    {
        if (_texture == null) _texture = new Texture2D(frame.Width, frame.Height) { name = "QR camera" };
        else _texture.Resize(frame.Width, frame.Height);
        _texture.SetPixels32(frame.Pixels.AsSpan(0, frame.Width * frame.Height * 4));
        _texture.Apply();
        _shownFrame = frame.Number;
    }

    private void DeliverResult()
    {
        QrRead read;
        lock (_gate)
        {
            if (!_hasResult) return;
            _hasResult = false;
            if (!_decoding || _resultGeneration != _generation) return;
            read = _result;
        }
        Log.Info($"QR code read: {QrTextPreview.Of(read.Text)}");
        _onRead?.Invoke(read.Format, read.Text);
    }

    private void Dispatch(CameraFrame frame)
    {
        double now = _now();
        if (now - _lastDispatch < _settings.DecodeInterval) return;
        if (frame.Number - _lastDispatchedFrame < _settings.MinFramesApart) return;
        int bytes = frame.Width * frame.Height * 4;
        lock (_gate)
        {
            if (_busy) return;
            if (_work.Length != bytes) _work = new byte[bytes];
            Buffer.BlockCopy(frame.Pixels, 0, _work, 0, bytes);
            _workWidth = frame.Width;
            _workHeight = frame.Height;
            _workGeneration = _generation;
            _busy = _workPending = true;
            Monitor.Pulse(_gate);
        }
        _lastDispatch = now;
        _lastDispatchedFrame = frame.Number;
    }

    private Thread StartWorker()
    {
        var thread = new Thread(WorkerLoop) { IsBackground = true, Name = "QR decode" };
        thread.Start();
        return thread;
    }

    private void WorkerLoop()
    {
        using var decoder = new QrDecoder(_settings.Decoder);
        bool failedBefore = false;
        while (true)
        {
            int generation;
            lock (_gate)
            {
                while (!_workPending && !_quit) Monitor.Wait(_gate);
                if (_quit) return;
                _workPending = false;
                generation = _workGeneration;
            }

            QrRead? read = null;
            try
            {
                read = decoder.Decode(_work, _workWidth, _workHeight);
            }
            catch (Exception e) when (e is OpenCvSharp.OpenCVException or InvalidOperationException or ArgumentException)
            {
                // One bad picture must not end the scanner; say so once.
                if (!failedBefore) Log.Error($"QR decode failed: {e.Message}");
                failedBefore = true;
            }

            lock (_gate)
            {
                if (read is { } r)
                {
                    _result = r;
                    _resultGeneration = generation;
                    _hasResult = true;
                }
                _busy = false;
                _decodes++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Blocks until the worker has finished the decode in hand; for tests that step frames faster than real time.</summary>
    internal bool WaitForWorker(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_busy)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return !_busy;
            }
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _decoding = false;
        _camera.Stop();
        _camera.Dispose();
        lock (_gate)
        {
            _quit = true;
            Monitor.PulseAll(_gate);
        }
        _worker?.Join(TimeSpan.FromSeconds(2));
        _worker = null;
        _texture = null;
    }
}
