using System.Numerics;

namespace Caddie.Venue;

internal static class VenueMath
{
    /// <summary>The rotation that turns the unit axes onto the given right-handed basis.</summary>
    public static Quaternion Basis(Vector3 x, Vector3 y, Vector3 z) =>
        Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1)));

    /// <summary>A rotation whose +Y is <paramref name="up"/>, with its -Z kept as close to <paramref name="forward"/> as it can be.</summary>
    public static Quaternion UpRotation(Vector3 up, Vector3 forward)
    {
        up = Vector3.Normalize(up);
        var back = -forward + up * Vector3.Dot(forward, up);
        if (back.LengthSquared() < 1e-8f) back = MathF.Abs(up.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var z = Vector3.Normalize(back);
        var x = Vector3.Cross(up, z);
        return Basis(x, up, z);
    }

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2 * MathF.Acos(MathF.Min(1, d));
    }
}
