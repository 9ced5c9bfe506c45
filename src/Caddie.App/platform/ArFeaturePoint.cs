namespace Caddie.Platform;

/// <summary>A point on a textured surface that the AR service follows; some carry an estimated surface normal.</summary>
public sealed class ArFeaturePoint : ArTrackable
{
    /// <summary>With a normal, the pose's +Y is that normal; without one, the rotation is the identity.</summary>
    public ArPose Pose { get; set; }

    public bool HasSurfaceNormal { get; set; }

    public override string ToString() => $"feature point at {Pose.Position}{(HasSurfaceNormal ? " with normal" : "")}";
}
