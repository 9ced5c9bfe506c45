using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// The recent feature points, in a fixed ring: new points replace the oldest, and points fade out after a while
/// unless seen again. Point objects are reused, so a hit's point is only good for the frame it came from.
/// </summary>
internal sealed class VenueFeaturePoints
{
    public const int Capacity = 320;
    private const float Lifetime = 1.6f;
    private readonly ArFeaturePoint[] _points = new ArFeaturePoint[Capacity];
    private readonly float[] _born = new float[Capacity];
    private int _next, _count;

    public VenueFeaturePoints()
    {
        for (int i = 0; i < Capacity; i++) _points[i] = new ArFeaturePoint();
    }

    public void Add(Vector3 position, Vector3? normal, float now)
    {
        var p = _points[_next];
        p.Pose = normal is { } n ? new ArPose(position, VenueMath.UpRotation(n, -Vector3.UnitZ)) : new ArPose(position, Quaternion.Identity);
        p.HasSurfaceNormal = normal.HasValue;
        p.TrackingState = ArTrackingState.Tracking;
        _born[_next] = now;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    public void Clear() => _count = _next = 0;

    public void Expire(float now)
    {
        // Oldest first: they sit just after the newest in the ring.
        while (_count > 0)
        {
            int oldest = (_next - _count + Capacity) % Capacity;
            if (now - _born[oldest] <= Lifetime) break;
            _points[oldest].TrackingState = ArTrackingState.Stopped;
            _count--;
        }
    }

    public int Count => _count;

    public ArFeaturePoint this[int i] => _points[(_next - _count + i + Capacity) % Capacity];
}
