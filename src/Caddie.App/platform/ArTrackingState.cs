namespace Caddie.Platform;

/// <summary>Whether the AR service follows a trackable at this moment.</summary>
public enum ArTrackingState
{
    Tracking,

    /// <summary>Not followed now (tracking lost or session paused); it may resume.</summary>
    Paused,

    /// <summary>Never followed again (merged into another plane, detached anchor).</summary>
    Stopped,
}
