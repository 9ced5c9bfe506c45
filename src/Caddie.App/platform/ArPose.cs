using System.Numerics;

namespace Caddie.Platform;

/// <summary>A world position and rotation, as the AR services report them (metres, y up).</summary>
public readonly record struct ArPose(Vector3 Position, Quaternion Rotation)
{
    public static ArPose Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>The pose's +Y axis: a plane's or a surface point's normal.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The pose's forward axis (-Z, as cameras look).</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}
