using System.Numerics;

namespace Caddie.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    public override Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);

    internal override WorldShape Shape()
    {
        var m = transform.localToWorldMatrix;
        var scale = transform.lossyScale;
        var half = Vector3.Abs(size * scale) * 0.5f;
        return WorldShape.Box(Vector3.Transform(center, m), transform.rotation, half);
    }
}
