/*
 * Holds one property's keys sorted by time and turns a time into a value. Add keeps the times
 * ascending and unique, and both the halving search and the division in Evaluate rely on that.
 * Evaluate finds the two keys around the time, and the later key's ease decides how they are
 * blended.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>Keys of one property of one object, found by its path below the animated object ("" for itself).</summary>
public sealed class AnimationTrack
{
    private readonly List<AnimationKey> _keys = new();

    public AnimationTrack(string path, AnimationProperty property, string colorProperty = Material.ColorProperty)
    {
        this.path = path;
        this.property = property;
        this.colorProperty = colorProperty;
    }

    public string path { get; }
    public AnimationProperty property { get; }
    public string colorProperty { get; }
    public IReadOnlyList<AnimationKey> keys => _keys;
    public float length => _keys.Count > 0 ? _keys[^1].time : 0;

    /// <summary>Adds a key in time order; a key at an existing time replaces it.</summary>
    public void Add(AnimationKey key)
    {
        // Stops at the first key not earlier than the new one: with keys at 0, 1 and 2, a key at
        // 1.5 is inserted at index 2.
        int i = 0;
        while (i < _keys.Count && _keys[i].time < key.time) i++;
        if (i < _keys.Count && _keys[i].time == key.time) _keys[i] = key;
        else _keys.Insert(i, key);
    }

    public Vector4 Evaluate(float t)
    {
        int n = _keys.Count;
        if (n == 0) return default;
        if (t <= _keys[0].time) return _keys[0].value;
        if (t >= _keys[n - 1].time) return _keys[n - 1].value;
        // The last key at or before t, by halving: long clips (a slithering snake) have many keys.
        int lo = 0, hi = n - 1;
        // Keeps key lo before t and key hi at or after it. With keys at 0, 1, 2 and 4, t = 2 ends
        // at lo = 1, hi = 2, so u is 1.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time < t) lo = mid;
            else hi = mid;
        }
        int i = lo;
        var a = _keys[i];
        var b = _keys[i + 1];
        float u = (t - a.time) / (b.time - a.time);
        switch (b.ease)
        {
            case Ease.Constant: return a.value;
            case Ease.Smooth:
                // At either end of the track the missing neighbour is replaced by the segment's
                // own end key.
                var p0 = i > 0 ? _keys[i - 1].value : a.value;
                var p3 = i + 2 < n ? _keys[i + 2].value : b.value;
                return CatmullRom(p0, a.value, b.value, p3, u);
            default:
                return Vector4.Lerp(a.value, b.value, Shape(b.ease, u));
        }
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 for each ease; OutBack overshoots between them, giving about 1.09 at
    /// u = 0.5.
    /// </summary>
    internal static float Shape(Ease ease, float u) => ease switch
    {
        Ease.EaseIn => u * u,
        Ease.EaseOut => 1 - (1 - u) * (1 - u),
        Ease.EaseInOut => u * u * (3 - 2 * u),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(u - 1, 3) + 1.70158f * MathF.Pow(u - 1, 2),
        _ => u,
    };

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
