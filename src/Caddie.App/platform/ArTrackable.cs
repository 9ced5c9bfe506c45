namespace Caddie.Platform;

/// <summary>Something the AR service finds in the world and follows: a detected plane or a feature point.</summary>
public abstract class ArTrackable
{
    /// <summary>Set by the AR service each frame.</summary>
    public ArTrackingState TrackingState { get; set; } = ArTrackingState.Tracking;
}
