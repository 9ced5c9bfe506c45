using System.Numerics;

namespace Caddie.Venue;

/// <summary>One of the venue's golf balls: its solid in the room (which moves with it) and how it moves.</summary>
public sealed class VenueBall
{
    internal VenueBall(VenueSolid solid)
    {
        Solid = solid;
        Spot = solid.Center;
    }

    public VenueSolid Solid { get; }

    /// <summary>0 blue, 1 red, 2 pink.</summary>
    public int ColorIndex => Solid.ColorIndex;

    public float Radius => Solid.Radius;

    /// <summary>The ball's centre, metres.</summary>
    public Vector3 Position
    {
        get => Solid.Center;
        internal set => Solid.Center = value;
    }

    public Vector3 Velocity { get; internal set; }

    public VenueBallState State { get; internal set; } = VenueBallState.Resting;

    /// <summary>Where the ball lies when the room is set up, and where it goes back after a hole.</summary>
    public Vector3 Spot { get; }

    /// <summary>The surface under the ball and its normal; no normal while it is in the air or in a hole.</summary>
    public Vector3? Ground { get; internal set; }

    public VenueSurface GroundSurface { get; internal set; } = VenueSurface.Felt;

    /// <summary>The hole it went into (centre on the surface) and whether it was the room's own cup.</summary>
    public Vector3 Hole { get; internal set; }

    public bool InCup { get; internal set; }

    internal float StateTime;
    internal Vector3 DropFrom;

    public bool CanBePutted => State == VenueBallState.Resting;
}
