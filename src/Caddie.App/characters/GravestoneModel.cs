/*
 * Builds a still gravestone from an extruded slab, tube letters and a few stock shapes; nothing in
 * it is animated. Create puts slab, letters and crack under one tilted Stone node, so they lean
 * together, while mound, grass and shadow stay upright on the root. The slab and letter meshes are
 * made once, on first use.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Spooky hazard 10: a round-topped gravestone, 34 cm, carved "RIP", leaning in a mound of earth with grass.</summary>
public static class GravestoneModel
{
    public const string Name = "Gravestone";

    private static readonly Lazy<Mesh> StoneMesh = new(() =>
    {
        // The outline runs up the right side, over the arch and down the left. The loop skips i =
        // 0 and i = 16, because those two corners are added by hand; at i = 8 the arch peaks at
        // 0.22 + 0.1 = 0.32.
        var outline = new List<Vector2> { new(0.11f, 0), new(0.11f, 0.22f) };
        for (int i = 1; i < 16; i++)
        {
            float a = i * MathF.PI / 16;
            outline.Add(new Vector2(MathF.Cos(a) * 0.11f, 0.22f + MathF.Sin(a) * 0.1f));
        }
        outline.Add(new Vector2(-0.11f, 0.22f));
        outline.Add(new Vector2(-0.11f, 0));
        return PrimitiveMeshes.Extrude(outline, 0.05f);
    });

    // "RIP" in raised strokes, drawn for a reader in front (-Z), so mirrored in x.
    private static readonly Lazy<Mesh[]> Letters = new(() =>
    {
        Vector3 P(float x, float y) => new(-x, y, 0);
        Vector3[][] strokes =
        [
            [P(-0.06f, -0.03f), P(-0.06f, 0.03f), P(-0.035f, 0.03f), P(-0.03f, 0.015f), P(-0.035f, 0.0f), P(-0.06f, 0.0f)],
            [P(-0.048f, 0.0f), P(-0.03f, -0.03f)],
            [P(0, -0.03f), P(0, 0.03f)],
            [P(0.03f, -0.03f), P(0.03f, 0.03f), P(0.055f, 0.03f), P(0.06f, 0.015f), P(0.055f, 0.0f), P(0.03f, 0.0f)],
        ];
        // One tube per stroke, so R takes two of the four meshes. The radius array must be as long
        // as the stroke, one radius per point.
        return strokes.Select(s => PrimitiveMeshes.Tube(s, Enumerable.Repeat(0.0045f, s.Length).ToArray(), 8, 2)).ToArray();
    });

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.34f, 0.26f);
        ToyKit.Part(root, "Mound", ToyMeshes.Dome, ToyMaterials.Matte(ToyPalette.DirtDark), new Vector3(0, 0, -0.02f), new Vector3(0.3f, 0.035f, 0.24f));
        var stone = ToyKit.Node(root, "Stone", new Vector3(0, 0.011f, 0.02f), new Vector3(6, 0, -4));
        ToyKit.Part(stone, "Slab", StoneMesh.Value, ToyMaterials.Matte(ToyPalette.Stone), Vector3.Zero, Vector3.One);
        foreach (var letter in Letters.Value)
            ToyKit.Part(stone, "Letter", letter, ToyMaterials.Matte(ToyPalette.StoneDark), new Vector3(0, 0.2f, -0.026f), Vector3.One);
        ToyKit.Part(stone, "Crack", ToyKit.SmoothTube([new(0.06f, 0.3f, 0), new(0.075f, 0.26f, 0), new(0.068f, 0.23f, 0), new(0.085f, 0.2f, 0)], [0.002f, 0.0025f, 0.0025f, 0.002f], 6, 4),
            ToyMaterials.Matte(ToyPalette.StoneDark), new Vector3(0, 0, -0.025f), Vector3.One);
        // Three tufts of three blades: the middle one is 0.05 tall, the outer two 0.036 and tilted
        // 18 degrees outwards.
        foreach (var (x, z) in new[] { (-0.12f, -0.09f), (0.1f, -0.1f), (0.13f, 0.04f) })
            for (int blade = -1; blade <= 1; blade++)
                ToyKit.Part(root, "Grass", ToyMeshes.Cone, ToyMaterials.Matte(ToyPalette.Green), new Vector3(x + blade * 0.01f, 0.026f, z), new Vector3(0.014f, 0.05f - MathF.Abs(blade) * 0.014f, 0.009f), new Vector3(0, 0, blade * 18));
        return root;
    }
}
