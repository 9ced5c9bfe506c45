using System.Numerics;

namespace Caddie.Platform;

/// <summary>
/// A flat surface the AR service has detected. Its centre pose has the plane's normal as +Y; the extents and the
/// convex boundary polygon lie in the pose's X-Z plane. The service grows and merges planes as it sees more.
/// </summary>
public sealed class ArPlane : ArTrackable
{
    private readonly List<Vector2> _boundary = new();

    public ArPlane(int id, ArPlaneType type)
    {
        Id = id;
        PlaneType = type;
    }

    /// <summary>Unique within a session, for logs and the debug view.</summary>
    public int Id { get; }

    public ArPlaneType PlaneType { get; }

    public ArPose CenterPose { get; set; } = ArPose.Identity;

    /// <summary>Full width of the bounding rectangle along the pose's X axis, in metres.</summary>
    public float ExtentX { get; set; }

    /// <summary>Full depth of the bounding rectangle along the pose's Z axis, in metres.</summary>
    public float ExtentZ { get; set; }

    /// <summary>The plane that absorbed this one when the two merged; this one is then stopped.</summary>
    public ArPlane? SubsumedBy { get; set; }

    /// <summary>Grows by one whenever the outline changes, so a drawing knows when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The outline in the centre pose's X-Z coordinates (x, z), convex, with a positive signed area in those coordinates.</summary>
    public IReadOnlyList<Vector2> LocalBoundary => _boundary;

    public void SetBoundary(ReadOnlySpan<Vector2> localPoints)
    {
        _boundary.Clear();
        foreach (var p in localPoints) _boundary.Add(p);
        Version++;
    }

    /// <summary>Fills <paramref name="worldPoints"/> with the outline in world space.</summary>
    public void GetBoundaryPolygon(List<Vector3> worldPoints)
    {
        worldPoints.Clear();
        foreach (var p in _boundary) worldPoints.Add(ToWorld(p));
    }

    public Vector3 ToWorld(Vector2 local) =>
        CenterPose.Position + Vector3.Transform(new Vector3(local.X, 0, local.Y), CenterPose.Rotation);

    /// <summary>A world point in the centre pose's X-Z coordinates (its height above the plane dropped).</summary>
    public Vector2 ToLocal(Vector3 world)
    {
        var d = Vector3.Transform(world - CenterPose.Position, Quaternion.Conjugate(CenterPose.Rotation));
        return new Vector2(d.X, d.Z);
    }

    public bool IsInsideBoundary(Vector2 local)
    {
        // Convex, positively wound outline: inside when on the left of every edge.
        int n = _boundary.Count;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = _boundary[i];
            var b = _boundary[(i + 1) % n];
            if ((b.X - a.X) * (local.Y - a.Y) - (b.Y - a.Y) * (local.X - a.X) < -1e-6f) return false;
        }
        return true;
    }

    public bool IsInsideExtents(Vector2 local) => MathF.Abs(local.X) <= ExtentX / 2 && MathF.Abs(local.Y) <= ExtentZ / 2;

    public override string ToString() => $"plane {Id} ({PlaneType}, {ExtentX:0.00} x {ExtentZ:0.00} m, {TrackingState})";
}
