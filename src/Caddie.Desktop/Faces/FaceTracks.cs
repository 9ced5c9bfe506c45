using System.Numerics;
using Caddie.Platform;

namespace Caddie.Desktop.Faces;

/// <summary>
/// Follows faces from one detection pass to the next: a detection near a followed face updates it through 1€
/// filters, so the mask neither jitters nor lags; a new face shows once it has been found twice in a row, and a
/// followed face is lost after <see cref="LostAfterMisses"/> passes without a detection. Made for one thread.
/// </summary>
public sealed class FaceTracks
{
    public const int LostAfterMisses = 4, ConfirmHits = 2, MaxFaces = 3;

    /// <summary>A detection belongs to a followed face when it is this close, in face widths.</summary>
    private const float MatchDistance = 0.7f;

    private const int Landmarks = 5;

    private sealed class Track
    {
        public int Id, Hits, Misses;
        public bool Matched;
        public OneEuroFilter X, Y, Size, Roll, Yaw, Pitch, Mouth;

        /// <summary>The face's width when first found: positions are smoothed in face widths, so a far face is as calm as a near one.</summary>
        public float Unit;
        public readonly OneEuroFilter[] Offsets = new OneEuroFilter[2 * Landmarks];
        public TrackedFace Face;
    }

    private readonly List<Track> _tracks = new(MaxFaces), _spare = new(MaxFaces);
    private readonly bool[] _taken = new bool[16];
    private int _nextId;

    /// <summary>Faces followed now, confirmed or not.</summary>
    public int Count => _tracks.Count;

    public void Clear()
    {
        _spare.AddRange(_tracks);
        _tracks.Clear();
    }

    /// <summary>
    /// Takes one pass's detections, <paramref name="dt"/> seconds after the last pass, and refills
    /// <paramref name="shown"/> with the faces to show.
    /// </summary>
    public void Update(IReadOnlyList<TrackedFace> detections, float dt, List<TrackedFace> shown)
    {
        foreach (var t in _tracks) t.Matched = false;
        int n = Math.Min(detections.Count, _taken.Length);
        Array.Clear(_taken);
        // Nearest pairs first would be fairer; with at most a few faces a greedy pass over the tracks is enough.
        foreach (var t in _tracks)
        {
            int best = -1;
            float bestDistance = MatchDistance * t.Face.Size;
            for (int i = 0; i < n; i++)
            {
                if (_taken[i]) continue;
                float d = Vector2.Distance(detections[i].Center, t.Face.Center);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
            if (best < 0) continue;
            _taken[best] = true;
            t.Matched = true;
            t.Hits++;
            t.Misses = 0;
            Smooth(t, detections[best], dt);
        }
        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            var t = _tracks[i];
            if (t.Matched || ++t.Misses <= LostAfterMisses) continue;
            _tracks.RemoveAt(i);
            _spare.Add(t);
        }
        for (int i = 0; i < n && _tracks.Count < MaxFaces; i++)
            if (!_taken[i]) _tracks.Add(Begin(detections[i]));
        shown.Clear();
        foreach (var t in _tracks)
            if (t.Hits >= ConfirmHits) shown.Add(t.Face);
    }

    private Track Begin(in TrackedFace d)
    {
        Track t;
        if (_spare.Count > 0)
        {
            t = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else t = new Track();
        t.Id = ++_nextId;
        t.Hits = 1;
        t.Misses = 0;
        t.Matched = true;
        t.Unit = MathF.Max(1, d.Size);
        t.X = new OneEuroFilter(0.4f, 2.5f);
        t.Y = new OneEuroFilter(0.4f, 2.5f);
        t.Size = new OneEuroFilter(0.5f, 2f);
        t.Roll = new OneEuroFilter(1f, 0.3f);
        t.Yaw = new OneEuroFilter(1f, 0.3f);
        t.Pitch = new OneEuroFilter(1f, 0.3f);
        t.Mouth = new OneEuroFilter(4f, 0f);
        for (int k = 0; k < t.Offsets.Length; k++) t.Offsets[k] = new OneEuroFilter(1.5f, 0.5f);
        Smooth(t, d, 0);
        return t;
    }

    private static void Smooth(Track t, in TrackedFace d, float dt)
    {
        float u = t.Unit;
        var center = new Vector2(t.X.Next(d.Center.X / u, dt), t.Y.Next(d.Center.Y / u, dt)) * u;
        float size = t.Size.Next(d.Size / u, dt) * u;
        // Landmarks move with the face: their place in it, in face widths, is smoothed on its own.
        Span<Vector2> points = [d.LeftEye, d.RightEye, d.NoseTip, d.MouthLeft, d.MouthRight];
        for (int k = 0; k < Landmarks; k++)
        {
            var offset = (points[k] - d.Center) / MathF.Max(1, d.Size);
            points[k] = center + size * new Vector2(t.Offsets[2 * k].Next(offset.X, dt), t.Offsets[2 * k + 1].Next(offset.Y, dt));
        }
        t.Face = new TrackedFace
        {
            Id = t.Id,
            Center = center,
            Size = size,
            Roll = t.Roll.Next(d.Roll, dt),
            Yaw = t.Yaw.Next(d.Yaw, dt),
            Pitch = t.Pitch.Next(d.Pitch, dt),
            LeftEye = points[0],
            RightEye = points[1],
            NoseTip = points[2],
            MouthLeft = points[3],
            MouthRight = points[4],
            MouthOpen = Math.Clamp(t.Mouth.Next(d.MouthOpen, dt), 0, 1),
        };
    }
}
