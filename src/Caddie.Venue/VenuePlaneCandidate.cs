using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// A real flat surface of the venue that the tracker may detect as a plane: its pose (+Y the normal) and the
/// rectangle it covers, in the pose's X-Z coordinates.
/// </summary>
public sealed record VenuePlaneCandidate(string Name, ArPlaneType Type, ArPose Pose, Vector2 Min, Vector2 Max)
{
    public Vector3 Normal => Pose.Up;

    public Vector2 ToLocal(Vector3 world)
    {
        var d = Vector3.Transform(world - Pose.Position, Quaternion.Conjugate(Pose.Rotation));
        return new Vector2(d.X, d.Z);
    }

    public float HeightAbove(Vector3 world) => Vector3.Dot(world - Pose.Position, Normal);
}
