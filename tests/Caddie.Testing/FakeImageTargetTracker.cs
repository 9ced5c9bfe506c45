using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>A tracker the test drives: it reports the statuses it is told to and writes down what it was asked.</summary>
public sealed class FakeImageTargetTracker : IImageTargetTracker
{
    private readonly List<TrackableBehaviour> _trackables = new();
    private readonly List<Action> _started = new();
    private readonly List<Action<bool>> _paused = new();

    public List<FocusMode> FocusRequests { get; } = new();
    public int Starts { get; private set; }
    public int Stops { get; private set; }
    public bool IsRunning { get; private set; }
    public string? Problem { get; set; }
    public FocusMode FocusMode { get; private set; }
    public ArPose CameraPose { get; set; } = ArPose.Identity;
    public float FieldOfView => 62f;
    public IReadOnlyList<TrackableBehaviour> Trackables => _trackables;

    public void Start() => Starts++;

    public void Stop()
    {
        Stops++;
        IsRunning = false;
    }

    /// <summary>The camera delivers its first picture: the started callbacks run.</summary>
    public void Run()
    {
        IsRunning = true;
        foreach (var c in _started.ToArray()) c();
    }

    public void SetPaused(bool paused)
    {
        foreach (var c in _paused.ToArray()) c(paused);
    }

    /// <summary>Reports a new status for the target of this name, to every tracking component attached under it.</summary>
    public void Report(string name, TrackingStatus status)
    {
        foreach (var t in _trackables.ToArray())
            if (t.TrackableName == name) t.SetStatus(status);
    }

    public void Attach(TrackableBehaviour trackable) => _trackables.Add(trackable);
    public void Detach(TrackableBehaviour trackable) => _trackables.Remove(trackable);

    public void RegisterStartedCallback(Action callback)
    {
        _started.Add(callback);
        if (IsRunning) callback();
    }

    public void UnregisterStartedCallback(Action callback) => _started.Remove(callback);
    public void RegisterPauseCallback(Action<bool> callback) => _paused.Add(callback);
    public void UnregisterPauseCallback(Action<bool> callback) => _paused.Remove(callback);

    public bool SetFocusMode(FocusMode mode)
    {
        FocusRequests.Add(mode);
        FocusMode = mode;
        return true;
    }
}
