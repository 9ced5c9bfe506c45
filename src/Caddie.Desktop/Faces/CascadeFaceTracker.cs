using System.Diagnostics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Faces;

/// <summary>
/// Face tracking over a real camera (a webcam or a picture file) with OpenCV's cascades. The main thread publishes
/// each new picture and hands the newest one to a worker when it is free; the worker finds and follows the faces and
/// posts them back through the scheduler. A stop drops whatever the worker still posts. Without the face models the
/// camera still runs, as a plain mirror, and <see cref="TrackingProblem"/> says why no face is found.
/// </summary>
public sealed class CascadeFaceTracker : IFaceTracker, IDisposable
{
    private readonly Game _game;
    private readonly Func<ICameraSource> _open;
    private readonly Func<(CascadeFaceDetector? Detector, string? Problem)> _load;
    private readonly Action _deliver;
    private readonly List<TrackedFace> _faces = new(FaceTracks.MaxFaces);
    private readonly FaceStep _step;
    private ICameraSource? _camera;
    private CascadeFaceDetector? _detector;
    private string? _loadProblem;
    private Texture2D? _picture;
    private Thread? _worker;
    private readonly AutoResetEvent _work = new(false);
    private volatile bool _stopping;
    private byte[] _job = [];
    private int _jobWidth, _jobHeight;
    private long _lastFrame;
    private int _generation, _jobGeneration, _resultGeneration, _passes;
    private bool _busy, _loaded, _published;
    private string? _error;

    /// <param name="open">Opens the camera at each start; it is closed at each stop.</param>
    /// <param name="load">Loads the cascades on the first start; the default reads them from opencv-data.</param>
    public CascadeFaceTracker(Game game, Func<ICameraSource> open, Func<(CascadeFaceDetector?, string?)>? load = null)
    {
        _game = game;
        _open = open;
        _load = load ?? (() => (CascadeFaceDetector.Load(out var problem), problem));
        _deliver = Deliver;
        _step = new FaceStep();
    }

    public string Description => _camera?.Description ?? "camera";
    public CameraState State { get; private set; }
    public string? Error => State == CameraState.Failed ? _error : null;
    public string? TrackingProblem => _loaded && _detector == null ? _loadProblem ?? FaceCascades.Missing : null;
    public Texture2D? CameraTexture => _published ? _picture : null;
    public IReadOnlyList<TrackedFace> Faces => _faces;

    /// <summary>Pictures the worker has searched since the tracker was made.</summary>
    public int Passes => Volatile.Read(ref _passes);

    public void Start()
    {
        if (State is CameraState.Starting or CameraState.Running) return;
        if (!_loaded)
        {
            _loaded = true;
            (_detector, _loadProblem) = _load();
            if (_loadProblem != null) Log.Error(_loadProblem);
        }
        _generation++;
        _busy = false;
        _published = false;
        _lastFrame = 0;
        _step.Reset();
        _camera = _open();
        _camera.Start();
        _stopping = false;
        if (_detector != null)
        {
            _worker = new Thread(Work) { IsBackground = true, Name = "Face tracker" };
            _worker.Start();
        }
        State = CameraState.Starting;
    }

    public void Stop()
    {
        _generation++;
        StopWorker();
        _camera?.Stop();
        _camera?.Dispose();
        _camera = null;
        _faces.Clear();
        _published = false;
        _busy = false;
        if (State != CameraState.Failed) State = CameraState.Stopped;
    }

    public void Tick()
    {
        if (_camera is not { } camera) return;
        camera.Tick();
        if (camera.State == CameraState.Failed)
        {
            Fail(camera.Error ?? $"The camera ({camera.Description}) failed.");
            StopWorker();
            return;
        }
        var frame = camera.Latest;
        if (frame.IsEmpty || frame.Number == _lastFrame || frame.Pixels.Length < frame.Width * frame.Height * 4) return;
        _lastFrame = frame.Number;
        if (_picture == null || _picture.width != frame.Width || _picture.height != frame.Height)
            _picture = new Texture2D(frame.Width, frame.Height) { name = "Front camera" };
        CopyUpright(frame, camera, _picture.Pixels);
        _picture.Apply();
        _published = true;
        State = CameraState.Running;
        if (_busy || _worker == null) return;
        // The worker is idle: it gets this picture.
        int bytes = frame.Width * frame.Height * 4;
        if (_job.Length != bytes) _job = new byte[bytes];
        _picture.Pixels.AsSpan(0, bytes).CopyTo(_job);
        _jobWidth = frame.Width;
        _jobHeight = frame.Height;
        _jobGeneration = _generation;
        _busy = true;
        _work.Set();
    }

    /// <summary>The camera's picture as the camera sees it: rows top first, not mirrored.</summary>
    private static void CopyUpright(CameraFrame frame, ICameraSource camera, byte[] into)
    {
        int stride = frame.Width * 4;
        for (int y = 0; y < frame.Height; y++)
        {
            var row = frame.Pixels.AsSpan((camera.VerticallyMirrored ? frame.Height - 1 - y : y) * stride, stride);
            var dst = into.AsSpan(y * stride, stride);
            if (!camera.HorizontallyMirrored)
            {
                row.CopyTo(dst);
                continue;
            }
            var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(row);
            var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst);
            for (int x = 0; x < src.Length; x++) to[x] = src[src.Length - 1 - x];
        }
    }

    private void Work()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (true)
        {
            _work.WaitOne();
            if (_stopping) return;
            double now = clock.Elapsed.TotalSeconds;
            try
            {
                _step.Run(_detector!, _job, _jobWidth, _jobHeight, (float)(last == 0 ? 0 : now - last));
            }
            catch (OpenCvSharp.OpenCVException e)
            {
                Log.Error($"Face tracking failed on a picture: {e.Message}");
            }
            last = now;
            _resultGeneration = _jobGeneration;
            _game.Scheduler.Post(_deliver);
            Interlocked.Increment(ref _passes);
        }
    }

    /// <summary>On the main thread: the worker's faces, unless the tracker was stopped since.</summary>
    private void Deliver()
    {
        if (_resultGeneration != _generation) return;
        _faces.Clear();
        _faces.AddRange(_step.Faces);
        _busy = false;
    }

    private void StopWorker()
    {
        if (_worker is not { } worker) return;
        _stopping = true;
        _work.Set();
        worker.Join(TimeSpan.FromSeconds(3));
        _worker = null;
    }

    private void Fail(string message)
    {
        _error = message;
        State = CameraState.Failed;
        _faces.Clear();
    }

    public void Dispose()
    {
        Stop();
        _detector?.Dispose();
        _detector = null;
        _work.Dispose();
    }
}
