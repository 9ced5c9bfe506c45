using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// One mini-golf hole room in metres, y up, floor at 0: carpet, a felt green with wooden borders, a ramp up to a
/// raised platform with the cup, the two printed image targets and the stamp poster on the walls, three balls.
/// </summary>
public sealed class VenueWorld
{
    public const float HalfWidth = 3f, HalfDepth = 4f, RoomHeight = 2.7f;
    public const float BallRadius = 0.0214f;
    public const float PlatformHeight = 0.15f;

    /// <summary>Height of the signs' centres on the back wall: at the eye of a player holding a phone.</summary>
    public const float SignHeight = 1.4f;

    private readonly List<VenueSolid> _solids = new();
    private readonly List<VenuePlaneCandidate> _candidates = new();

    public IReadOnlyList<VenueSolid> Solids => _solids;
    public IReadOnlyList<VenuePlaneCandidate> PlaneCandidates => _candidates;

    /// <summary>Where the player stands when a session starts: by the tee, eyes at phone height, facing the hole.</summary>
    public static readonly Vector3 StartPosition = new(0.35f, 1.4f, 2.6f);

    /// <summary>The ceiling lamps, just under their fittings.</summary>
    public static readonly Vector3[] Lamps = [new(0.2f, 2.64f, 1.2f), new(0, 2.64f, -2.2f), new(-1.9f, 2.64f, -0.5f), new(1.9f, 2.64f, 2.6f)];

    public Vector3 CupPosition { get; } = new(0.25f, PlatformHeight + 0.0005f, -2.85f);

    public VenueSolid Ball(int colorIndex) => _solids.First(s => s.Surface == VenueSurface.Ball && s.ColorIndex == colorIndex);

    public static VenueWorld CreateDefault()
    {
        var w = new VenueWorld();
        const float H = HalfWidth, D = HalfDepth, R = RoomHeight;
        w.Box("Floor", VenueSurface.Carpet, new(0, -0.05f, 0), new(H, 0.05f, D));
        w.Box("Ceiling", VenueSurface.Ceiling, new(0, R + 0.05f, 0), new(H, 0.05f, D));
        w.Box("Back wall", VenueSurface.Paint, new(0, R / 2, -D - 0.05f), new(H + 0.1f, R / 2, 0.05f));
        w.Box("Front wall", VenueSurface.Paint, new(0, R / 2, D + 0.05f), new(H + 0.1f, R / 2, 0.05f));
        w.Box("Left wall", VenueSurface.Paint, new(-H - 0.05f, R / 2, 0), new(0.05f, R / 2, D));
        w.Box("Right wall", VenueSurface.Paint, new(H + 0.05f, R / 2, 0), new(0.05f, R / 2, D));

        // Skirting along the walls.
        w.Box("Skirting back", VenueSurface.Wood, new(0, 0.04f, -D + 0.01f), new(H, 0.04f, 0.01f));
        w.Box("Skirting front", VenueSurface.Wood, new(0, 0.04f, D - 0.01f), new(H, 0.04f, 0.01f));
        w.Box("Skirting left", VenueSurface.Wood, new(-H + 0.01f, 0.04f, 0), new(0.01f, 0.04f, D));
        w.Box("Skirting right", VenueSurface.Wood, new(H - 0.01f, 0.04f, 0), new(0.01f, 0.04f, D));

        // A painted band along the lower walls under a painted rail.
        const float band = 0.9f;
        w.Box("Band back", VenueSurface.WallBand, new(0, band / 2, -D + 0.003f), new(H, band / 2, 0.003f));
        w.Box("Band front", VenueSurface.WallBand, new(0, band / 2, D - 0.003f), new(H, band / 2, 0.003f));
        w.Box("Band left", VenueSurface.WallBand, new(-H + 0.003f, band / 2, 0), new(0.003f, band / 2, D));
        w.Box("Band right", VenueSurface.WallBand, new(H - 0.003f, band / 2, 0), new(0.003f, band / 2, D));
        w.Box("Rail back", VenueSurface.Trim, new(0, band + 0.015f, -D + 0.008f), new(H, 0.015f, 0.008f));
        w.Box("Rail front", VenueSurface.Trim, new(0, band + 0.015f, D - 0.008f), new(H, 0.015f, 0.008f));
        w.Box("Rail left", VenueSurface.Trim, new(-H + 0.008f, band + 0.015f, 0), new(0.008f, 0.015f, D));
        w.Box("Rail right", VenueSurface.Trim, new(H - 0.008f, band + 0.015f, 0), new(0.008f, 0.015f, D));
        foreach (var lamp in Lamps) w.Box("Lamp", VenueSurface.Lamp, lamp with { Y = R - 0.01f }, new(0.3f, 0.01f, 0.3f));

        // The green is inlaid flush with the carpet; its top is a millimetre proud so it draws over it.
        const float gx = 0.7f, gz0 = -3.2f, gz1 = 2.0f;
        w.Box("Green", VenueSurface.Felt, new(0, -0.004f, (gz0 + gz1) / 2), new(gx, 0.005f, (gz1 - gz0) / 2));
        w.Box("Border left", VenueSurface.Wood, new(-gx - 0.05f, 0.05f, (gz0 + gz1) / 2), new(0.05f, 0.05f, (gz1 - gz0) / 2 + 0.1f));
        w.Box("Border right", VenueSurface.Wood, new(gx + 0.05f, 0.05f, (gz0 + gz1) / 2), new(0.05f, 0.05f, (gz1 - gz0) / 2 + 0.1f));
        w.Box("Border far", VenueSurface.Wood, new(0, 0.05f + PlatformHeight, gz0 - 0.05f), new(gx, 0.05f, 0.05f));
        w.Box("Border near left", VenueSurface.Wood, new(-0.45f, 0.05f, gz1 + 0.05f), new(0.25f, 0.05f, 0.05f));
        w.Box("Border near right", VenueSurface.Wood, new(0.45f, 0.05f, gz1 + 0.05f), new(0.25f, 0.05f, 0.05f));

        // Ramp from the green up to the platform.
        const float rz0 = -1.2f, rz1 = -2.0f, rampT = 0.02f;
        float len = MathF.Sqrt((rz0 - rz1) * (rz0 - rz1) + PlatformHeight * PlatformHeight);
        float angle = MathF.Atan2(PlatformHeight, rz0 - rz1);
        var rampRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        var rampTop = new Vector3(0, PlatformHeight / 2, (rz0 + rz1) / 2);
        w._solids.Add(new VenueSolid
        {
            Name = "Ramp", Surface = VenueSurface.Ramp, Rotation = rampRot,
            Center = rampTop - Vector3.Transform(Vector3.UnitY, rampRot) * rampT, HalfSize = new(gx, rampT, len / 2),
        });
        w.Box("Platform", VenueSurface.Platform, new(0, PlatformHeight / 2, (gz0 + rz1) / 2), new(gx, PlatformHeight / 2, (rz1 - gz0) / 2));
        w.Box("Flag pole", VenueSurface.Wood, w.CupPosition + new Vector3(0, 0.45f, 0), new(0.006f, 0.45f, 0.006f));

        // Printed pictures: the two image-target signs on the back wall at their printed size, each on a wooden
        // board; the stamp poster on the left.
        float signW = ImageTargets.TargetDesigns.Width / 2, signH = ImageTargets.TargetDesigns.Height / 2;
        foreach (var (name, surface, x) in new[] { ("Easter Island", VenueSurface.EasterIsland, -1.35f), ("Aztec", VenueSurface.Aztec, 1.35f) })
        {
            w.Box(name + " board", VenueSurface.Wood, new(x, SignHeight, -D + 0.006f), new(signW + 0.04f, signH + 0.04f, 0.006f));
            w.Box(name + " target", surface, new(x, SignHeight, -D + 0.0125f), new(signW, signH, 0.0005f));
        }
        w.Box("Stamp poster", VenueSurface.StampPoster, new(-H + 0.004f, 1.4f, -0.6f), new(0.004f, 0.42f, 0.3f));

        w.Ball("Blue ball", 0, new(-0.22f, 0.9f));
        w.Ball("Red ball", 1, new(0.12f, 0.35f));
        w.Ball("Pink ball", 2, new(0.34f, 1.15f));

        w.Candidate("Floor", ArPlaneType.HorizontalUpwardFacing, new(0, 0, 0), Vector3.UnitX, Vector3.UnitY, new(-H, -D), new(H, D));
        w.Candidate("Platform top", ArPlaneType.HorizontalUpwardFacing, new(0, PlatformHeight, 0), Vector3.UnitX, Vector3.UnitY, new(-gx, gz0), new(gx, rz1));
        w.Candidate("Ceiling", ArPlaneType.HorizontalDownwardFacing, new(0, R, 0), -Vector3.UnitX, -Vector3.UnitY, new(-H, -D), new(H, D));
        w.Candidate("Back wall", ArPlaneType.Vertical, new(0, 0, -D + 0.006f), Vector3.UnitX, Vector3.UnitZ, new(-H, 0), new(H, 0));
        w.Candidate("Front wall", ArPlaneType.Vertical, new(0, 0, D), -Vector3.UnitX, -Vector3.UnitZ, new(-H, 0), new(H, 0));
        w.Candidate("Left wall", ArPlaneType.Vertical, new(-H + 0.006f, 0, 0), -Vector3.UnitZ, Vector3.UnitX, new(-D, 0), new(D, 0));
        w.Candidate("Right wall", ArPlaneType.Vertical, new(H, 0, 0), Vector3.UnitZ, -Vector3.UnitX, new(-D, 0), new(D, 0));
        return w;
    }

    private void Box(string name, VenueSurface surface, Vector3 center, Vector3 half) =>
        _solids.Add(new VenueSolid { Name = name, Surface = surface, Center = center, HalfSize = half });

    private void Ball(string name, int color, Vector2 xz) =>
        _solids.Add(new VenueSolid { Name = name, Surface = VenueSurface.Ball, ColorIndex = color, Radius = BallRadius, Center = new(xz.X, BallRadius, xz.Y) });

    private void Candidate(string name, ArPlaneType type, Vector3 origin, Vector3 x, Vector3 up, Vector2 min, Vector2 max)
    {
        var z = Vector3.Cross(x, up);
        var pose = new ArPose(origin, VenueMath.Basis(x, up, z));
        if (type == ArPlaneType.Vertical)
        {
            // Walls are given as a span along x and cover the room's height.
            var probe = new VenuePlaneCandidate(name, type, pose, default, default);
            var c0 = probe.ToLocal(origin + x * min.X);
            var c1 = probe.ToLocal(origin + x * max.X + Vector3.UnitY * RoomHeight);
            _candidates.Add(probe with { Min = Vector2.Min(c0, c1), Max = Vector2.Max(c0, c1) });
            return;
        }
        _candidates.Add(new VenuePlaneCandidate(name, type, pose, min, max));
    }

    /// <summary>The nearest solid along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out VenueRayHit hit)
    {
        hit = default;
        float best = maxDistance;
        VenueSolid? bestSolid = null;
        Vector3 bestNormal = default;
        foreach (var s in _solids)
        {
            if (s.Intersect(origin, direction, best, out float t, out var n) && t < best)
            {
                best = t;
                bestSolid = s;
                bestNormal = n;
            }
        }
        if (bestSolid == null) return false;
        hit = new VenueRayHit(origin + direction * best, bestNormal, best, bestSolid);
        return true;
    }
}
