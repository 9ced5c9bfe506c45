using System.Numerics;

namespace Caddie.ImageTargets;

/// <summary>The signs' capitals as strokes on a 4 × 6 grid (y down): bold block letters, no font needed.</summary>
internal static class SignLettering
{
    private static Vector2 P(float x, float y) => new(x, y);

    private static readonly Dictionary<char, Vector2[][]> Letters = new()
    {
        ['A'] = [[P(0, 6), P(2, 0), P(4, 6)], [P(0.8f, 3.9f), P(3.2f, 3.9f)]],
        ['C'] = [[P(4, 1), P(3, 0), P(1, 0), P(0, 1), P(0, 5), P(1, 6), P(3, 6), P(4, 5)]],
        ['D'] = [[P(0, 0), P(0, 6), P(2.5f, 6), P(4, 4.5f), P(4, 1.5f), P(2.5f, 0), P(0, 0)]],
        ['E'] = [[P(4, 0), P(0, 0), P(0, 6), P(4, 6)], [P(0, 3), P(3, 3)]],
        ['H'] = [[P(0, 0), P(0, 6)], [P(4, 0), P(4, 6)], [P(0, 3), P(4, 3)]],
        ['I'] = [[P(2, 0), P(2, 6)], [P(1, 0), P(3, 0)], [P(1, 6), P(3, 6)]],
        ['L'] = [[P(0, 0), P(0, 6), P(4, 6)]],
        ['N'] = [[P(0, 6), P(0, 0), P(4, 6), P(4, 0)]],
        ['O'] = [[P(1, 0), P(3, 0), P(4, 1), P(4, 5), P(3, 6), P(1, 6), P(0, 5), P(0, 1), P(1, 0)]],
        ['P'] = [[P(0, 6), P(0, 0), P(3, 0), P(4, 1), P(4, 2), P(3, 3), P(0, 3)]],
        ['R'] = [[P(0, 6), P(0, 0), P(3, 0), P(4, 1), P(4, 2), P(3, 3), P(0, 3)], [P(2, 3), P(4, 6)]],
        ['S'] = [[P(4, 1), P(3, 0), P(1, 0), P(0, 1), P(0, 2), P(1, 3), P(3, 3), P(4, 4), P(4, 5), P(3, 6), P(1, 6), P(0, 5)]],
        ['T'] = [[P(0, 0), P(4, 0)], [P(2, 0), P(2, 6)]],
        ['U'] = [[P(0, 0), P(0, 5), P(1, 6), P(3, 6), P(4, 5), P(4, 0)]],
        ['Z'] = [[P(0, 0), P(4, 0), P(0, 6), P(4, 6)]],
        ['·'] = [[P(2, 3)]],
    };

    /// <summary>The strokes of a capital; null for a space or a letter the signs do not use.</summary>
    public static Vector2[][]? Strokes(char c) => Letters.TryGetValue(c, out var s) ? s : null;
}
