namespace Caddie.Platform;

/// <summary>How well the tracker knows where a printed target is, with the numbers the handlers compare.</summary>
public enum TrackingStatus
{
    /// <summary>Not seen, or lost.</summary>
    NoPose = 0,

    /// <summary>Seen, but the match is too weak to trust its pose.</summary>
    Limited = 1,

    /// <summary>Just found in the picture.</summary>
    Detected = 2,

    /// <summary>Found and followed from picture to picture.</summary>
    Tracked = 3,

    /// <summary>Out of the picture, but the device's own tracking still places it.</summary>
    ExtendedTracked = 4,
}
