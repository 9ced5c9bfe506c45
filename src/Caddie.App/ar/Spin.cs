using System.Numerics;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>Turns its object slowly about its local vertical.</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 30;

    public override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Engine.MathUtil.Deg2Rad * Time.deltaTime);
}
