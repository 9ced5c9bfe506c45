/*
 * Turns point sightings on one flat surface into plane outlines. Observe just counts hits and
 * marks the map dirty; Update then floods each group of seen cells, picks its plane in Settle and
 * refits the outline in Shape. The three steps share _queue: Flood leaves one group's cells at its
 * front, and Settle and Shape must read them before the next Flood overwrites them.
 */
using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// What the tracker has seen of one real surface: a grid of small cells that count camera observations. Cells seen
/// often enough join a detected plane; cells that touch are one plane, and planes that grow into each other merge,
/// the larger absorbing the smaller.
/// </summary>
internal sealed class PlaneMap
{
    public const float CellSize = 0.08f;
    private const int SeenAfter = 3, MinCells = 10;
    // Cells within this many steps count as touching, so a sparse sweep still makes one plane.
    private const int Reach = 2;

    private readonly VenuePlaneCandidate _surface;
    private readonly int _cols, _rows;
    /// <summary>
    /// Cells lie row by row: with 13 columns, cell 15 is row 1, column 2.
    /// </summary>
    private readonly byte[] _hits;
    /// <summary>
    /// Id of the plane holding each cell. 0 means none, so plane ids must be above 0.
    /// </summary>
    private readonly int[] _owner;
    private readonly int[] _queue;
    private readonly int[] _componentOf;
    /// <summary>
    /// Four corners per cell, enough for a group that fills the grid.
    /// </summary>
    private readonly Vector2[] _corners;
    private readonly Vector2[] _hull;
    /// <summary>
    /// Merged planes stay listed until Clear; Settle passes over them by their SubsumedBy.
    /// </summary>
    private readonly List<ArPlane> _owned = new();
    private readonly Dictionary<int, int> _votes = new();
    private bool _dirty;

    public PlaneMap(VenuePlaneCandidate surface)
    {
        _surface = surface;
        var size = surface.Max - surface.Min;
        // Rounds up so a part cell at the edge still counts: a width of 1 gives 12.5, so 13
        // columns.
        _cols = Math.Max(1, (int)MathF.Ceiling(size.X / CellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling(size.Y / CellSize));
        int n = _cols * _rows;
        _hits = new byte[n];
        _owner = new int[n];
        _queue = new int[n];
        _componentOf = new int[n];
        _corners = new Vector2[n * 4];
        _hull = new Vector2[n * 4 + 1];
    }

    public VenuePlaneCandidate Surface => _surface;

    /// <summary>Forgets all sightings and planes.</summary>
    public void Clear()
    {
        // _componentOf and _queue can keep old values, because Update rewrites them before
        // reading.
        Array.Clear(_hits);
        Array.Clear(_owner);
        _owned.Clear();
        _dirty = false;
    }

    /// <summary>Counts one observation of the surface at a world point; false when the point is off this surface.</summary>
    public bool Observe(Vector3 world)
    {
        var l = _surface.ToLocal(world) - _surface.Min;
        int c = (int)(l.X / CellSize), r = (int)(l.Y / CellSize);
        // The cast cuts towards zero, so -0.5 would land in cell 0; the sign must be tested on l
        // itself.
        if (l.X < 0 || l.Y < 0 || c >= _cols || r >= _rows) return false;
        int i = r * _cols + c;
        // Counting stops at the threshold, so the byte can't overflow and each cell marks the map
        // dirty once, on its third hit.
        if (_hits[i] < SeenAfter)
        {
            _hits[i]++;
            if (_hits[i] == SeenAfter) _dirty = true;
        }
        return true;
    }

    public int SeenCells
    {
        get
        {
            int n = 0;
            foreach (byte h in _hits) if (h >= SeenAfter) n++;
            return n;
        }
    }

    /// <summary>Regroups the seen cells into planes after new ones were seen; new planes go to <paramref name="added"/>.</summary>
    public void Update(Func<ArPlaneType, ArPlane> newPlane, List<ArPlane> added, List<(ArPlane gone, ArPlane into)> merged)
    {
        if (!_dirty) return;
        _dirty = false;
        Array.Fill(_componentOf, -1);
        int component = 0;
        for (int start = 0; start < _hits.Length; start++)
        {
            if (_hits[start] < SeenAfter || _componentOf[start] >= 0) continue;
            int count = Flood(start, component);
            Settle(component, count, newPlane, added, merged);
            component++;
        }
    }

    /// <summary>
    /// Spreads breadth-first from start and returns the group's size. A cell is marked as it is
    /// queued, so it enters once and the queue never outgrows the grid.
    /// </summary>
    private int Flood(int start, int component)
    {
        int head = 0, tail = 0;
        _queue[tail++] = start;
        _componentOf[start] = component;
        while (head < tail)
        {
            int i = _queue[head++];
            int r = i / _cols, c = i % _cols;
            for (int dr = -Reach; dr <= Reach; dr++)
            for (int dc = -Reach; dc <= Reach; dc++)
            {
                int rr = r + dr, cc = c + dc;
                // Without the column test, a step left of column 0 would reach the end of the row
                // before.
                if (rr < 0 || cc < 0 || rr >= _rows || cc >= _cols) continue;
                int j = rr * _cols + cc;
                if (_hits[j] < SeenAfter || _componentOf[j] >= 0) continue;
                _componentOf[j] = component;
                _queue[tail++] = j;
            }
        }
        return tail;
    }

    /// <summary>
    /// Chooses the plane for one group. Each cell votes for the plane that held it before: with 12
    /// cells from plane 4 and 5 from plane 7, plane 4 stays and 7 merges into it.
    /// </summary>
    private void Settle(int component, int count, Func<ArPlaneType, ArPlane> newPlane, List<ArPlane> added, List<(ArPlane, ArPlane)> merged)
    {
        // The cells of this component are _queue[0..count).
        _votes.Clear();
        for (int k = 0; k < count; k++)
        {
            int o = _owner[_queue[k]];
            if (o > 0) _votes[o] = _votes.GetValueOrDefault(o) + 1;
        }
        ArPlane? keep = null;
        int best = -1;
        foreach (var p in _owned)
        {
            if (!_votes.TryGetValue(p.Id, out int v) || p.SubsumedBy != null) continue;
            // On equal votes the plane listed first, the older one, stays.
            if (v > best) { best = v; keep = p; }
        }
        if (keep == null)
        {
            // A small group stays unowned, and is tried again when another cell becomes seen.
            if (count < MinCells) return;
            keep = newPlane(_surface.Type);
            _owned.Add(keep);
            added.Add(keep);
        }
        foreach (var p in _owned)
        {
            if (p == keep || p.SubsumedBy != null || !_votes.ContainsKey(p.Id)) continue;
            p.SubsumedBy = keep;
            p.TrackingState = ArTrackingState.Stopped;
            merged.Add((p, keep));
        }
        // New cells join here, and merged planes lose their cells, so their ids get no votes
        // later.
        for (int k = 0; k < count; k++) _owner[_queue[k]] = keep.Id;
        Shape(keep, count);
    }

    /// <summary>
    /// Fits the plane to the convex hull of its cells' corners, so gaps between cells are covered
    /// too. Ten cells in a row give extents of 0.8 by 0.08.
    /// </summary>
    private void Shape(ArPlane plane, int count)
    {
        int n = 0;
        for (int k = 0; k < count; k++)
        {
            int i = _queue[k];
            var lo = _surface.Min + new Vector2(i % _cols, i / _cols) * CellSize;
            _corners[n++] = lo;
            _corners[n++] = lo + new Vector2(CellSize, 0);
            _corners[n++] = lo + new Vector2(0, CellSize);
            _corners[n++] = lo + new Vector2(CellSize, CellSize);
        }
        int h = ConvexHull.Build(_corners.AsSpan(0, n), _hull);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < h; k++)
        {
            min = Vector2.Min(min, _hull[k]);
            max = Vector2.Max(max, _hull[k]);
        }
        var center = (min + max) / 2;
        // The boundary is stored relative to the centre, so this must follow the bounds above.
        for (int k = 0; k < h; k++) _hull[k] -= center;
        var pose = _surface.Pose;
        var world = pose.Position + Vector3.Transform(new Vector3(center.X, 0, center.Y), pose.Rotation);
        plane.CenterPose = new ArPose(world, pose.Rotation);
        plane.ExtentX = max.X - min.X;
        plane.ExtentZ = max.Y - min.Y;
        plane.SetBoundary(_hull.AsSpan(0, h));
    }
}
