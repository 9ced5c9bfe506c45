using System.Numerics;
using Caddie.App;
using Caddie.Venue;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// The desktop's image-target tracker over the AR session's camera picture (the virtual venue, or a real camera
/// standing in for it). Each frame the main thread hands the newest picture, with the device pose it was taken
/// from, to a worker when the worker is free; the worker follows and finds the targets and posts its sightings
/// back through the scheduler, where they become each target's status and world pose. A result from a session
/// that has since stopped is dropped when it arrives. The dataset is read on the worker the first time.
/// </summary>
public sealed class OpenCvImageTargetTracker : IImageTargetTracker, IDisposable
{
    /// <summary>How far the device may be from a picture it no longer sees for its own tracking to keep placing it.</summary>
    public const float ExtendedRange = 2.2f;

    private readonly Game _game;
    private readonly VirtualArSession _session;
    private readonly Func<TargetDataset?> _loadDataset;
    private readonly List<TrackableBehaviour> _trackables = new();
    private readonly List<Action> _started = new();
    private readonly List<Action<bool>> _paused = new();
    private readonly Action _apply, _loaded;
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _gate = new();
    private Thread? _worker;
    private bool _disposed;

    // Handed to the worker with a picture; read back with its result. The worker owns them between the two.
    private byte[] _picture = [];
    private int _pictureWidth, _pictureHeight, _generation, _handedGeneration;
    private ArPose _picturePose;
    private bool _deviceTracking;
    private CameraIntrinsics _intrinsics;
    private volatile bool _busy;
    private long _lastFrame;

    private TargetDataset? _dataset;
    private bool _loadRequested, _loadFailed;
    private TrackingPipeline? _pipeline;
    private TargetSighting[] _sightings = [];
    private TargetStatusMachine[] _machines = [];
    private ArPose[] _poses = [];
    private bool _running, _pausedNow, _isRunning;
    private FocusMode _focusMode = FocusMode.Normal;
    private string? _problem;

    /// <param name="loadDataset">Reads the dataset; called once, on the worker.</param>
    public OpenCvImageTargetTracker(Game game, VirtualArSession session, Func<TargetDataset?> loadDataset)
    {
        _game = game;
        _session = session;
        _loadDataset = loadDataset;
        _apply = Apply;
        _loaded = Loaded;
        game.InputPhase += Step;
    }

    /// <summary>The tracker of <paramref name="game"/> over <paramref name="session"/>'s pictures, with the dataset of the data folder (or the shipped copy).</summary>
    public static OpenCvImageTargetTracker Install(Game game, VirtualArSession session)
    {
        var paths = game.Paths;
        var tracker = new OpenCvImageTargetTracker(game, session,
            () => DatasetSource.Load(paths.PersistentDataPath, paths.StreamingAssetsPath, out _));
        game.Services.Set<IImageTargetTracker>(tracker);
        return tracker;
    }

    public bool IsRunning => _isRunning;
    public string? Problem => _problem ?? (_session.Running && _session.LiveCamera?.Error is { } camera ? camera : null);
    public FocusMode FocusMode => _focusMode;
    public ArPose CameraPose => _session.Device.Pose;
    public float FieldOfView => VenueDevice.FieldOfView;

    /// <summary>The target's status as the tracker last set it, by name; no pose for an unknown name.</summary>
    public TrackingStatus StatusOf(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? TrackingStatus.NoPose : _machines[i].Status;
    }

    public void Start()
    {
        if (_running) return;
        _running = true;
        _generation++;
        _isRunning = false;
        _problem = null;
        _pausedNow = false;
        _lastFrame = _session.FrameNumber;
        if (!_session.Running) _session.Begin();
        foreach (var m in _machines) m.Reset();
        EnsureWorker();
        if (_dataset == null && !_loadRequested && !_loadFailed)
        {
            _loadRequested = true;
            _wake.Set();
        }
        if (_loadFailed) _problem = DatasetProblem;
    }

    public void Stop()
    {
        if (!_running) return;
        _running = false;
        _generation++;
        _isRunning = false;
        _session.End();
        // The callbacks belong to the scene that started the tracker; the next one registers its own.
        _started.Clear();
        _paused.Clear();
        foreach (var m in _machines) m.Reset();
    }

    public void SetPaused(bool paused)
    {
        if (paused == _pausedNow) return;
        _pausedNow = paused;
        _session.SetFocus(!paused);
        for (int i = 0; i < _paused.Count; i++) _paused[i](paused);
    }

    public void Attach(TrackableBehaviour trackable)
    {
        if (!_trackables.Contains(trackable)) _trackables.Add(trackable);
    }

    public void Detach(TrackableBehaviour trackable) => _trackables.Remove(trackable);

    public void RegisterStartedCallback(Action callback)
    {
        _started.Add(callback);
        if (_isRunning) callback();
    }

    public void UnregisterStartedCallback(Action callback) => _started.Remove(callback);
    public void RegisterPauseCallback(Action<bool> callback) => _paused.Add(callback);
    public void UnregisterPauseCallback(Action<bool> callback) => _paused.Remove(callback);

    public bool SetFocusMode(FocusMode mode)
    {
        // A desktop camera has no focus control: the mode is kept and said once, and has no effect.
        if (mode != _focusMode) Log.Info($"Camera focus mode: {mode} (no effect on a desktop camera)");
        _focusMode = mode;
        return true;
    }

    private const string DatasetProblem = "The picture targets could not be loaded: see the log.";

    /// <summary>Main thread, each frame after the session's step: hands the newest picture over when the worker is free.</summary>
    private void Step()
    {
        if (!_running || _pausedNow || _busy || _machines.Length == 0) return;
        if (_session.CameraTexture is not { } texture || _session.FrameNumber == _lastFrame) return;
        _lastFrame = _session.FrameNumber;
        if (_picture.Length != texture.Pixels.Length) _picture = new byte[texture.Pixels.Length];
        Buffer.BlockCopy(texture.Pixels, 0, _picture, 0, _picture.Length);
        _pictureWidth = texture.width;
        _pictureHeight = texture.height;
        _picturePose = _session.PicturePose;
        _deviceTracking = _session.LiveCamera == null && _session.Status == ArSessionStatus.Tracking;
        // The upright view is the picture turned: as wide as the picture is tall.
        _intrinsics = CameraIntrinsics.ForView(_pictureHeight, _pictureWidth, VenueDevice.FieldOfView, (float)_game.ScreenWidth / _game.ScreenHeight);
        _handedGeneration = _generation;
        _busy = true;
        _wake.Set();
    }

    private void EnsureWorker()
    {
        if (_worker != null) return;
        _worker = new Thread(Work) { IsBackground = true, Name = "Image targets" };
        _worker.Start();
    }

    private void Work()
    {
        while (true)
        {
            _wake.WaitOne();
            lock (_gate)
                if (_disposed) break;
            try
            {
                if (_loadRequested && _pipeline == null && !_loadFailed)
                {
                    var dataset = _loadDataset();
                    if (dataset != null)
                    {
                        _pipeline = new TrackingPipeline(dataset.Targets.Select(t => t.Detector).ToList());
                        _dataset = dataset;
                    }
                    _game.Scheduler.Post(_loaded);
                    continue;
                }
                if (!_busy || _pipeline == null) continue;
                _pipeline.Process(_picture, _pictureWidth, _pictureHeight, _sightings);
            }
            catch (Exception e)
            {
                Log.Error("The image-target tracker failed on a picture", e);
                foreach (var s in _sightings) s.Clear();
            }
            _game.Scheduler.Post(_apply);
        }
        _pipeline?.Dispose();
    }

    /// <summary>Main thread: the dataset has been read (or not).</summary>
    private void Loaded()
    {
        _loadRequested = false;
        if (_dataset == null)
        {
            _loadFailed = true;
            _problem = DatasetProblem;
            return;
        }
        int n = _dataset.Targets.Count;
        _sightings = new TargetSighting[n];
        _machines = new TargetStatusMachine[n];
        _poses = new ArPose[n];
        for (int i = 0; i < n; i++)
        {
            _sightings[i] = new TargetSighting();
            _machines[i] = new TargetStatusMachine();
        }
    }

    /// <summary>Main thread: the worker's sightings of the picture handed over become statuses and poses.</summary>
    private void Apply()
    {
        _busy = false;
        if (!_running || _handedGeneration != _generation || _dataset == null) return;
        var device = _session.Device.Position;
        for (int i = 0; i < _machines.Length; i++)
        {
            var target = _dataset.Targets[i];
            var s = _sightings[i];
            var inCamera = ArPose.Identity;
            bool found = s.Found && TargetPose.InCamera(s.Homography, target.Detector.PictureWidth, target.Detector.PictureHeight,
                target.WidthMetres, target.HeightMetres, _intrinsics, out inCamera);
            if (found) _poses[i] = TargetPose.InWorld(_picturePose, inCamera);
            bool placed = !found && _deviceTracking && Vector3.Distance(device, _poses[i].Position) <= ExtendedRange;
            var status = _machines[i].Update(found, s.Strong, placed);
            Publish(target.Name, status, _poses[i]);
        }
        if (_isRunning) return;
        _isRunning = true;
        for (int i = 0; i < _started.Count; i++) _started[i]();
    }

    private void Publish(string name, TrackingStatus status, ArPose pose)
    {
        for (int k = 0; k < _trackables.Count; k++)
        {
            var t = _trackables[k];
            if (t.TrackableName != name) continue;
            if (status != TrackingStatus.NoPose) t.SetPose(pose);
            t.SetStatus(status);
        }
    }

    private int IndexOf(string name)
    {
        if (_dataset == null) return -1;
        for (int i = 0; i < _dataset.Targets.Count; i++)
            if (_dataset.Targets[i].Name == name) return i;
        return -1;
    }

    public void Dispose()
    {
        _game.InputPhase -= Step;
        lock (_gate) _disposed = true;
        _wake.Set();
        _worker?.Join(2000);
        _wake.Dispose();
    }
}
