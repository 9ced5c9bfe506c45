using System.Numerics;

namespace Caddie.Engine;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation whose forward (-Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = -Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-8f) x = Vector3.Cross(Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion Euler(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(yDeg * Deg2Rad, xDeg * Deg2Rad, zDeg * Deg2Rad);

    /// <summary>
    /// The Euler angles (degrees, each in [0, 360)) that <see cref="Euler"/> turns back into <paramref name="q"/>.
    /// Pitch lies within ±90°; at ±90° the roll is folded into the yaw.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Images of the axes: the columns of the rotation Ry(y)·Rx(x)·Rz(z).
        var z = Vector3.Transform(Vector3.UnitZ, q);
        float sinX = Math.Clamp(-z.Y, -1f, 1f);
        float x = MathF.Asin(sinX), y, r;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            var ax = Vector3.Transform(Vector3.UnitX, q);
            var ay = Vector3.Transform(Vector3.UnitY, q);
            y = MathF.Atan2(z.X, z.Z);
            r = MathF.Atan2(ax.Y, ay.Y);
        }
        else
        {
            var ax = Vector3.Transform(Vector3.UnitX, q);
            y = MathF.Atan2(-ax.Z, ax.X);
            r = 0;
        }
        return new Vector3(Degrees360(x), Degrees360(y), Degrees360(r));
    }

    /// <summary>An angle in radians as degrees in [0, 360).</summary>
    private static float Degrees360(float radians)
    {
        float d = radians * Rad2Deg % 360f;
        if (d < 0) d += 360f;
        // Rounding can land exactly on 360; a negative zero reads as zero.
        return d >= 360f || d == 0 ? 0f : d;
    }

    /// <summary>Moves <paramref name="current"/> straight towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        float dist = d.Length();
        if (dist <= maxDistanceDelta || dist < 1e-9f) return target;
        return current + d / dist * maxDistanceDelta;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
