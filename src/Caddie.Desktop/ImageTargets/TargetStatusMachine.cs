using Caddie.Platform;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// One target's status from picture to picture. Found: detected, then tracked once it has held for a few pictures.
/// A weak match of a followed target is limited. Not found: extended tracked while the device's own tracking still
/// places the picture nearby, otherwise kept for a few pictures (a blink of the match) and then no pose.
/// </summary>
public sealed class TargetStatusMachine
{
    /// <summary>Pictures in a row a new sighting must hold before it counts as tracked.</summary>
    public const int PicturesToTrack = 3;

    /// <summary>Pictures in a row without the target before it is lost (when nothing else places it).</summary>
    public const int PicturesToLose = 4;

    private int _held, _missed;

    public TrackingStatus Status { get; private set; } = TrackingStatus.NoPose;

    public void Reset()
    {
        Status = TrackingStatus.NoPose;
        _held = _missed = 0;
    }

    /// <param name="found">The target is in this picture.</param>
    /// <param name="strong">Enough of it agrees to trust the pose.</param>
    /// <param name="placedByDevice">The device's tracking holds and the target's last place is within reach.</param>
    public TrackingStatus Update(bool found, bool strong, bool placedByDevice)
    {
        if (found)
        {
            _missed = 0;
            Status = (Status, strong) switch
            {
                (TrackingStatus.NoPose, _) => Hold(1),
                (TrackingStatus.Detected, true) => ++_held >= PicturesToTrack ? TrackingStatus.Tracked : TrackingStatus.Detected,
                (TrackingStatus.Detected, false) => TrackingStatus.Detected,
                (_, true) => TrackingStatus.Tracked,
                _ => TrackingStatus.Limited,
            };
            return Status;
        }
        _missed++;
        _held = 0;
        Status = Status switch
        {
            TrackingStatus.NoPose => TrackingStatus.NoPose,
            TrackingStatus.ExtendedTracked => placedByDevice ? TrackingStatus.ExtendedTracked : TrackingStatus.NoPose,
            TrackingStatus.Detected => _missed >= 2 ? TrackingStatus.NoPose : TrackingStatus.Detected,
            // Tracked or limited: a sign leaving the view often weakens first, and the device still places it.
            _ when placedByDevice => TrackingStatus.ExtendedTracked,
            _ => _missed >= PicturesToLose ? TrackingStatus.NoPose : Status,
        };
        return Status;
    }

    private TrackingStatus Hold(int held)
    {
        _held = held;
        return TrackingStatus.Detected;
    }
}
