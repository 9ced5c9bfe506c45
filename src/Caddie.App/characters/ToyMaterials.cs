using System.Collections.Concurrent;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Shared materials of the characters' style, one per colour and kind, made on first use. Renderers hold them
/// as shared materials: an animated colour copies its own (as a renderer's material does), so nothing here changes.
/// </summary>
public static class ToyMaterials
{
    private enum Kind { Matte, Glow, Unlit, Clear, TwoSided }

    private static readonly ConcurrentDictionary<(Kind, Color, float), Material> Cache = new();
    private static readonly Lazy<Material> ShadowMaterial = new(() => new Material("Toy shadow")
    {
        mainTexture = ShadowTexture(),
        color = new Color(0.05f, 0.07f, 0.12f, 0.42f),
        transparent = true,
        unlit = true,
        renderQueue = -10,
    });

    /// <summary>The plain lit surface of the toys.</summary>
    public static Material Matte(Color c) => Cache.GetOrAdd((Kind.Matte, c, 0), k => new Material("Toy " + k.Item2) { color = k.Item2 });

    /// <summary>A lit surface that also gives off light: lamps, glowing eyes, a carved pumpkin's face.</summary>
    public static Material Glow(Color c, float strength = 0.6f) => Cache.GetOrAdd((Kind.Glow, c, strength), k =>
        new Material("Toy glow " + k.Item2) { color = k.Item2, emission = new Color(k.Item2.r * k.Item3, k.Item2.g * k.Item3, k.Item2.b * k.Item3) });

    /// <summary>Colour as it is, without light (catch lights in eyes).</summary>
    public static Material Unlit(Color c) => Cache.GetOrAdd((Kind.Unlit, c, 0), k => new Material("Toy unlit " + k.Item2) { color = k.Item2, unlit = true });

    /// <summary>See-through by the colour's alpha (a ghost, a storm cloud).</summary>
    public static Material Clear(Color c) => Cache.GetOrAdd((Kind.Clear, c, 0), k => new Material("Toy clear " + k.Item2) { color = k.Item2, transparent = true });

    /// <summary>Thin sheets seen from both sides: wings, confetti, a flag.</summary>
    public static Material TwoSided(Color c) => Cache.GetOrAdd((Kind.TwoSided, c, 0), k => new Material("Toy sheet " + k.Item2) { color = k.Item2, doubleSided = true });

    /// <summary>The soft round shadow under a toy: dark at its centre, fading to nothing at its edge.</summary>
    public static Material Shadow => ShadowMaterial.Value;

    private static Texture2D ShadowTexture()
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { name = "Toy shadow" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1 - d * d) * (1 - d * d);
                tex.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        tex.Apply();
        return tex;
    }
}
