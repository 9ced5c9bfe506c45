namespace Caddie.Venue;

/// <summary>Where a venue ball is in its life: lying still, rolling, falling into a hole, or lying in one.</summary>
public enum VenueBallState
{
    Resting,
    Rolling,
    Dropping,
    Holed,
}
