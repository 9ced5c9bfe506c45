namespace Caddie.Platform;

/// <summary>Told by a target's <see cref="TrackableBehaviour"/> of every change of its tracking status, on the main thread.</summary>
public interface ITrackableEventHandler
{
    void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus);
}
