using System.Numerics;

namespace Caddie.Engine;

/// <summary>A ball of <see cref="radius"/> around <see cref="Collider.center"/>; scaled by the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public float worldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds => new(Vector3.Transform(center, transform.localToWorldMatrix), new Vector3(worldRadius * 2));

    internal override WorldShape Shape() => WorldShape.Sphere(Vector3.Transform(center, transform.localToWorldMatrix), worldRadius);
}
