using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// The tracker's component on a printed target's object: the target's name in the dataset, its status, and the
/// handlers told of each change. While enabled it is attached to the game's <see cref="IImageTargetTracker"/>, which
/// moves the object to the target's pose in the world and reports its status, on the main thread.
/// </summary>
public sealed class TrackableBehaviour : Component
{
    private readonly List<ITrackableEventHandler> _handlers = new();
    private IImageTargetTracker? _tracker;

    /// <summary>The target's name in the dataset.</summary>
    public string TrackableName { get; set; } = "";

    public TrackingStatus CurrentStatus { get; private set; } = TrackingStatus.NoPose;

    /// <summary>A handler that joins while the target is already seen is told so at once, as if it had just been found.</summary>
    public void RegisterTrackableEventHandler(ITrackableEventHandler handler)
    {
        if (_handlers.Contains(handler)) return;
        _handlers.Add(handler);
        if (CurrentStatus != TrackingStatus.NoPose) handler.OnTrackableStateChanged(TrackingStatus.NoPose, CurrentStatus);
    }

    public bool UnregisterTrackableEventHandler(ITrackableEventHandler handler) => _handlers.Remove(handler);

    /// <summary>From the tracker: the new status, told to every handler when it differs from the current one.</summary>
    public void SetStatus(TrackingStatus status)
    {
        if (status == CurrentStatus) return;
        var previous = CurrentStatus;
        CurrentStatus = status;
        // Indexed: a handler may unregister itself while being told.
        for (int i = 0; i < _handlers.Count; i++) _handlers[i].OnTrackableStateChanged(previous, status);
    }

    /// <summary>From the tracker: where the target's centre is, its y axis out of the picture and z towards the picture's bottom.</summary>
    public void SetPose(ArPose worldPose)
    {
        transform.position = worldPose.Position;
        transform.rotation = worldPose.Rotation;
    }

    public override void OnEnable()
    {
        _tracker = gameObject.Game.Services.Get<IImageTargetTracker>();
        _tracker?.Attach(this);
    }

    public override void OnDisable()
    {
        _tracker?.Detach(this);
        _tracker = null;
    }
}
