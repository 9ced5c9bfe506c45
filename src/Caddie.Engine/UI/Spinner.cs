using System.Numerics;

namespace Caddie.Engine;

/// <summary>Turns its element steadily, for a busy indicator (an open ring image).</summary>
public sealed class Spinner : Component
{
    private float _angle;

    /// <summary>Clockwise on screen.</summary>
    public float degreesPerSecond { get; set; } = 300f;

    public override void Update()
    {
        _angle = (_angle - degreesPerSecond * Time.deltaTime) % 360f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
    }
}
