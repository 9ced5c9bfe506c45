using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The spinner of the loading overlay: turns clockwise by <see cref="speed"/> degrees each frame.</summary>
public sealed class LoadingAnimation : Component
{
    public float speed = 1f;

    public override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -speed * MathUtil.Deg2Rad);
}
