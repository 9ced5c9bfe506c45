using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// A fixed real-world spot: the AR service keeps this object's transform on it while it tracks. Objects made its
/// children follow it. Detaching (or destroying the object) stops the service from updating it.
/// </summary>
public sealed class ArAnchor : Component
{
    public ArTrackingState TrackingState { get; set; } = ArTrackingState.Tracking;

    /// <summary>What the anchor was made on; when planes merge, the plane that absorbed it.</summary>
    public ArTrackable? Trackable { get; set; }

    /// <summary>The world pose the service keeps the transform at.</summary>
    public ArPose Pose { get; set; }

    /// <summary>Raised once by <see cref="Detach"/>; the service stops updating the anchor.</summary>
    public event Action<ArAnchor>? Detached;

    public void Detach()
    {
        if (TrackingState == ArTrackingState.Stopped) return;
        TrackingState = ArTrackingState.Stopped;
        Detached?.Invoke(this);
    }

    public override void OnDestroy() => Detach();
}
