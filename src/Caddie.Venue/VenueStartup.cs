namespace Caddie.Venue;

/// <summary>How the venue starts, as the command line asks: faults already on, where the phone stands, a self-moving camera.</summary>
public sealed record VenueStartup
{
    public VenueFaults Faults { get; init; }

    /// <summary>Where the phone starts instead of by the tee.</summary>
    public VenueStartPose? Pose { get; init; }

    /// <summary>The venue scene sweeps the camera over the floor by itself (screenshots and demos).</summary>
    public bool Demo { get; init; }
}
