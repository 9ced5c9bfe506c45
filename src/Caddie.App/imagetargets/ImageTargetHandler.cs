using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.ImageTargets;

/// <summary>
/// What both target handlers share: registration with the target's tracking component and the tracker, the focus
/// requests, and the reading of a status change as found or lost. Each handler shows and hides its own model.
/// </summary>
public abstract class ImageTargetHandler : Component, ITrackableEventHandler
{
    /// <summary>Seconds from a first sighting to the start of the model's animation and sound.</summary>
    public const float ModelAnimationDelay = 2f;

    protected TrackableBehaviour? mTrackableBehaviour;

    private IImageTargetTracker? Tracker => gameObject.Game.Services.Get<IImageTargetTracker>();

    public override void Start()
    {
        mTrackableBehaviour = GetComponent<TrackableBehaviour>();
        mTrackableBehaviour?.RegisterTrackableEventHandler(this);
        if (Tracker is { } tracker)
        {
            tracker.RegisterStartedCallback(OnVuforiaStarted);
            tracker.RegisterPauseCallback(OnPaused);
        }
    }

    public override void OnDestroy()
    {
        mTrackableBehaviour?.UnregisterTrackableEventHandler(this);
    }

    public void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus)
    {
        string target = mTrackableBehaviour?.TrackableName ?? name;
        if (newStatus is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked)
        {
            Log.Info("Trackable " + target + " found");
            OnTrackingFound();
        }
        else if (previousStatus == TrackingStatus.Tracked && newStatus == TrackingStatus.NoPose)
        {
            Log.Info("Trackable " + target + " lost");
            OnTrackingLost();
        }
        else
        {
            OnTrackingLost();
        }
    }

    protected abstract void OnTrackingFound();
    protected abstract void OnTrackingLost();

    /// <summary>Starts the model's animation and sound; scheduled by name after a first sighting.</summary>
    public abstract void StartModelAnimation();

    public void OnVuforiaStarted() => Tracker?.SetFocusMode(FocusMode.ContinuousAuto);

    public void OnPaused(bool paused)
    {
        if (!paused) Tracker?.SetFocusMode(FocusMode.ContinuousAuto);
    }
}
