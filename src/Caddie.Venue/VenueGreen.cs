using System.Numerics;

namespace Caddie.Venue;

/// <summary>
/// The venue's balls rolling in the room: gravity, rolling resistance by surface, the ramp, bounces off the
/// borders and walls, balls knocking each other, and a slow enough ball dropping into the cup or into a hole the
/// scene has placed on the floor. Stepped in fixed small steps so a firm putt cannot pass through a border.
/// </summary>
public sealed class VenueGreen
{
    public const float Gravity = 9.81f;

    /// <summary>The cup's radius, a regulation 108 mm cup.</summary>
    public const float CupRadius = 0.054f;

    /// <summary>Fastest a ball may arrive at a hole's middle and still drop; faster, it rolls over.</summary>
    public const float CaptureSpeed = 1.3f;

    /// <summary>Seconds a ball lies in a hole before it is put back on its spot.</summary>
    public const float HoledSeconds = 3f;

    public const float DropSeconds = 0.18f;
    private const float Step = 1f / 240;
    private const float RestSpeed = 0.01f;
    private const float MaxFrame = 0.1f;

    /// <summary>A rolling ball's acceleration down a slope is 5/7 of a sliding one's.</summary>
    private const float RollingShare = 5f / 7f;

    private readonly VenueWorld _world;
    private readonly List<VenueBall> _balls = new();
    private readonly List<VenueSolid> _obstacles = new();
    private float _carry;

    public VenueGreen(VenueWorld world)
    {
        _world = world;
        foreach (var s in world.Solids)
        {
            if (s.IsSphere && s.Surface == VenueSurface.Ball) _balls.Add(new VenueBall(s));
            // Only what a ball on the floor can reach: the ceiling, its lamps and the pictures high on the walls are left out.
            else if (!s.IsSphere && Bottom(s) < 0.5f) _obstacles.Add(s);
        }
    }

    public IReadOnlyList<VenueBall> Balls => _balls;

    /// <summary>Holes of the scene on the floor (their centre on the surface), besides the room's cup; refilled by the owner.</summary>
    public List<Vector3> Holes { get; } = new();

    /// <summary>Raised when a ball drops into a hole; true for the room's own cup.</summary>
    public event Action<VenueBall, bool>? BallHoled;

    public VenueBall Ball(int colorIndex)
    {
        foreach (var b in _balls)
            if (b.ColorIndex == colorIndex) return b;
        throw new ArgumentOutOfRangeException(nameof(colorIndex), $"The venue has no ball {colorIndex}.");
    }

    /// <summary>The ball whose solid this is; null for any other solid.</summary>
    public VenueBall? Of(VenueSolid solid)
    {
        for (int i = 0; i < _balls.Count; i++)
            if (_balls[i].Solid == solid) return _balls[i];
        return null;
    }

    /// <summary>Sends a resting ball off with <paramref name="velocity"/> (metres a second, along the floor).</summary>
    public bool Putt(VenueBall ball, Vector3 velocity)
    {
        if (!ball.CanBePutted) return false;
        ball.Velocity = velocity with { Y = 0 };
        ball.State = VenueBallState.Rolling;
        return true;
    }

    /// <summary>Every ball back on its spot, still.</summary>
    public void Reset()
    {
        foreach (var b in _balls) PutBack(b);
        _carry = 0;
    }

    /// <summary>Moves the balls on by <paramref name="dt"/> seconds of game time.</summary>
    public void Advance(float dt)
    {
        _carry += Math.Clamp(dt, 0, MaxFrame);
        while (_carry >= Step)
        {
            _carry -= Step;
            for (int i = 0; i < _balls.Count; i++) StepBall(_balls[i], Step);
            Collide();
        }
    }

    private void StepBall(VenueBall b, float dt)
    {
        switch (b.State)
        {
            case VenueBallState.Resting:
                return;
            case VenueBallState.Dropping:
                Drop(b, dt);
                return;
            case VenueBallState.Holed:
                b.StateTime += dt;
                if (b.StateTime >= HoledSeconds) PutBack(b);
                return;
        }

        var v = b.Velocity;
        var g = new Vector3(0, -Gravity, 0);
        v += g * dt;
        if (b.Ground is { } n)
        {
            // Rolling, not sliding: part of the slope's pull goes into the spin.
            var along = g - Vector3.Dot(g, n) * n;
            v -= (1 - RollingShare) * along * dt;
        }
        var p = b.Position + v * dt;

        Vector3? ground = null;
        var groundSurface = b.GroundSurface;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var s = _obstacles[i];
            if (!Touches(s, p, b.Radius, out var normal, out float depth)) continue;
            p += normal * depth;
            float vn = Vector3.Dot(v, normal);
            bool support = normal.Y > 0.6f;
            if (vn < 0)
            {
                // The floor takes a landing without a bounce; borders and walls give back some of it.
                float e = support ? (vn < -0.6f ? 0.2f : 0) : Bounce(s.Surface);
                var tangent = v - vn * normal;
                v = tangent * (support ? 1 : 0.9f) - e * vn * normal;
            }
            if (support && (ground is not { } best || normal.Y > best.Y))
            {
                ground = normal;
                groundSurface = s.Surface;
            }
        }

        if (ground is { } up)
        {
            var tangent = v - Vector3.Dot(v, up) * up;
            float speed = tangent.Length();
            float slow = Resistance(groundSurface) * Gravity * up.Y * dt;
            v -= speed <= slow ? tangent : tangent / speed * slow;
        }
        b.Position = p;
        b.Velocity = v;
        b.Ground = ground;
        b.GroundSurface = groundSurface;

        if (ground is { Y: > 0.999f } && v.Length() < RestSpeed)
        {
            b.Velocity = Vector3.Zero;
            b.State = VenueBallState.Resting;
            return;
        }
        if (ground != null) TryHoles(b);
        // Nothing in the room lets a ball out, but a wild step must never lose one.
        if (p.Y < -0.5f || MathF.Abs(p.X) > VenueWorld.HalfWidth || MathF.Abs(p.Z) > VenueWorld.HalfDepth) PutBack(b);
    }

    private void TryHoles(VenueBall b)
    {
        if (TryHole(b, _world.CupPosition, cup: true)) return;
        for (int i = 0; i < Holes.Count; i++)
            if (TryHole(b, Holes[i], cup: false)) return;
    }

    private bool TryHole(VenueBall b, Vector3 hole, bool cup)
    {
        var d = new Vector2(b.Position.X - hole.X, b.Position.Z - hole.Z);
        float off = d.Length();
        if (off >= CupRadius || MathF.Abs(b.Position.Y - b.Radius - hole.Y) > 0.02f) return false;
        // Off the middle, the lip catches only slower balls.
        float catchable = CaptureSpeed * MathF.Sqrt(1 - off / CupRadius * (off / CupRadius));
        var along = b.Velocity with { Y = 0 };
        if (along.Length() > catchable) return false;
        b.State = VenueBallState.Dropping;
        b.StateTime = 0;
        b.DropFrom = b.Position;
        b.Hole = hole;
        b.InCup = cup;
        b.Velocity = Vector3.Zero;
        b.Ground = null;
        BallHoled?.Invoke(b, cup);
        return true;
    }

    /// <summary>Falls into the hole's middle; the top of the ball stays just showing, as in a cup seen from above.</summary>
    private static void Drop(VenueBall b, float dt)
    {
        b.StateTime += dt;
        float t = Math.Min(1, b.StateTime / DropSeconds);
        var rest = b.Hole + new Vector3(0, b.Radius * 0.4f, 0);
        b.Position = Vector3.Lerp(b.DropFrom, rest, t * t);
        if (t < 1) return;
        b.State = VenueBallState.Holed;
        b.StateTime = 0;
    }

    private static void PutBack(VenueBall b)
    {
        b.Position = b.Spot;
        b.Velocity = Vector3.Zero;
        b.State = VenueBallState.Resting;
        b.Ground = Vector3.UnitY;
        b.GroundSurface = VenueSurface.Felt;
        b.StateTime = 0;
        b.InCup = false;
    }

    /// <summary>Balls on the floor knock each other: equal masses, a little of the knock lost.</summary>
    private void Collide()
    {
        for (int i = 0; i < _balls.Count; i++)
        for (int j = i + 1; j < _balls.Count; j++)
        {
            var a = _balls[i];
            var c = _balls[j];
            if (!OnFloor(a) || !OnFloor(c) || (a.State == VenueBallState.Resting && c.State == VenueBallState.Resting)) continue;
            var d = c.Position - a.Position;
            float dist = d.Length(), min = a.Radius + c.Radius;
            if (dist >= min || dist < 1e-6f) continue;
            var n = d / dist;
            a.Position -= n * ((min - dist) / 2);
            c.Position += n * ((min - dist) / 2);
            float closing = Vector3.Dot(a.Velocity - c.Velocity, n);
            if (closing <= 0) continue;
            const float e = 0.9f;
            var impulse = (1 + e) / 2 * closing * n;
            a.Velocity -= impulse;
            c.Velocity += impulse;
            a.State = c.State = VenueBallState.Rolling;
        }
    }

    private static bool OnFloor(VenueBall b) => b.State is VenueBallState.Resting or VenueBallState.Rolling;

    /// <summary>Whether a ball at <paramref name="p"/> overlaps the box, and the way out of it.</summary>
    internal static bool Touches(VenueSolid box, Vector3 p, float radius, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(p - box.Center, inv);
        var h = box.HalfSize;
        var closest = Vector3.Clamp(local, -h, h);
        var delta = local - closest;
        float d2 = delta.LengthSquared();
        if (d2 >= radius * radius) return false;
        Vector3 n;
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2);
            n = delta / d;
            depth = radius - d;
        }
        else
        {
            // The centre is inside the box: out through the nearest face.
            var gap = h - Vector3.Abs(local);
            if (gap.X <= gap.Y && gap.X <= gap.Z) n = new Vector3(MathF.Sign(local.X) is 0 ? 1 : MathF.Sign(local.X), 0, 0);
            else if (gap.Y <= gap.Z) n = new Vector3(0, MathF.Sign(local.Y) is 0 ? 1 : MathF.Sign(local.Y), 0);
            else n = new Vector3(0, 0, MathF.Sign(local.Z) is 0 ? 1 : MathF.Sign(local.Z));
            depth = radius + MathF.Min(gap.X, MathF.Min(gap.Y, gap.Z));
        }
        normal = Vector3.Transform(n, box.Rotation);
        return true;
    }

    private static float Bottom(VenueSolid s)
    {
        float ext = MathF.Abs(Vector3.Transform(Vector3.UnitX, s.Rotation).Y) * s.HalfSize.X
            + MathF.Abs(Vector3.Transform(Vector3.UnitY, s.Rotation).Y) * s.HalfSize.Y
            + MathF.Abs(Vector3.Transform(Vector3.UnitZ, s.Rotation).Y) * s.HalfSize.Z;
        return s.Center.Y - ext;
    }

    /// <summary>Rolling resistance as a share of gravity: felt is quick, the carpet slow.</summary>
    private static float Resistance(VenueSurface s) => s switch
    {
        VenueSurface.Felt or VenueSurface.Ramp or VenueSurface.Platform => 0.065f,
        VenueSurface.Carpet => 0.12f,
        VenueSurface.Wood => 0.05f,
        _ => 0.08f,
    };

    /// <summary>How much of a knock a surface gives back: the wooden borders spring, painted walls less.</summary>
    private static float Bounce(VenueSurface s) => s switch
    {
        VenueSurface.Wood => 0.6f,
        VenueSurface.Paint or VenueSurface.WallBand => 0.4f,
        _ => 0.3f,
    };
}
