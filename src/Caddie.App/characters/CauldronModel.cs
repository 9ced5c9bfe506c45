/*
 * Builds a cauldron prop whose brew pulses while bubbles rise and pop. Create makes the objects
 * anew at each call; the pot mesh and the clip are made on first use and shared. The clip
 * addresses "Brew" and "Brew/Bubble" plus a number, so those names and the Bubbles count tie the
 * two halves together.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Spooky hazard 11: a witch's cauldron, 28 cm, on three stubby legs, its green brew glowing and bubbling over.</summary>
public static class CauldronModel
{
    public const string Name = "Cauldron";
    private const int Bubbles = 5;

    /// <summary>
    /// Points are radius and height, from the centre of the underside out to the belly (0.135 at
    /// 0.15), in to the neck, over the lip and just inside it. The brew at 0.225 fills the opening
    /// where the profile stops.
    /// </summary>
    private static readonly Lazy<Mesh> PotMesh = new(() => PrimitiveMeshes.Lathe(
        [new(0.0f, 0.03f), new(0.07f, 0.032f), new(0.12f, 0.08f), new(0.135f, 0.15f), new(0.12f, 0.21f), new(0.1f, 0.235f), new(0.112f, 0.245f), new(0.112f, 0.255f), new(0.095f, 0.255f), new(0.09f, 0.23f)], 36));
    private static readonly Lazy<AnimationClip> Bubble = new(() =>
    {
        const float len = 2f;
        var c = new AnimationClip("Bubble") { length = len };
        for (int i = 0; i < Bubbles; i++)
        {
            // Each bubble rises out of the brew, swells, pops, and waits for its next turn.
            string path = "Brew/Bubble" + i;
            // Starts are 0.4 s apart: bubble 1 begins at 0.4, is full size at 0.9, swells to 1.3
            // at 1.02 and is gone at 1.06.
            float t0 = i * len / Bubbles, a = i * 2.3f;
            var at = new Vector3(MathF.Cos(a) * 0.04f, 0, MathF.Sin(a) * 0.04f);
            var keys = new (float, Vector3, Ease)[]
            {
                (0, new Vector3(0.001f), Ease.Linear), (t0, new Vector3(0.001f), Ease.Linear), (t0 + 0.5f, Vector3.One, Ease.EaseOut), (t0 + 0.62f, new Vector3(1.3f), Ease.EaseIn),
                (t0 + 0.66f, new Vector3(0.001f), Ease.Linear), (len, new Vector3(0.001f), Ease.Linear),
            };
            c.Size(path, keys).Move(path, (0, at, Ease.Linear), (t0, at, Ease.Linear), (t0 + 0.6f, at + new Vector3(0, 0.03f, 0), Ease.EaseOut), (len, at, Ease.Linear));
        }
        // The bubbles are children of Brew, so this pulse stretches them and their rise too.
        c.Wave("Brew", AnimationProperty.Scale, 0, len, 1, Vector3.One, new Vector3(0.02f, 0.3f, 0.02f));
        return c;
    });

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.36f, 0.36f);
        var iron = ToyMaterials.Matte(ToyPalette.Cauldron);
        ToyKit.Part(root, "Pot", PotMesh.Value, iron, Vector3.Zero, Vector3.One);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3 + 0.5f;
            ToyKit.Ball(root, "Foot", ToyPalette.Cauldron, new Vector3(MathF.Cos(a) * 0.08f, 0.02f, MathF.Sin(a) * 0.08f), new Vector3(0.04f, 0.04f, 0.04f));
        }
        var glow = ToyMaterials.Glow(ToyPalette.Brew, 0.55f);
        var brew = ToyKit.Node(root, "Brew", new Vector3(0, 0.225f, 0));
        ToyKit.Part(brew, "Surface", ToyMeshes.Ball, glow, Vector3.Zero, new Vector3(0.2f, 0.03f, 0.2f));
        for (int i = 0; i < Bubbles; i++)
        {
            var bubble = ToyKit.Node(brew, "Bubble" + i, Vector3.Zero);
            // Size goes on the inner ball (0.028 for even numbers, 0.04 for odd), because the clip
            // overwrites the scale of the bubble node.
            ToyKit.Part(bubble, "Ball", ToyMeshes.Ball, glow, Vector3.Zero, new Vector3(0.028f + i % 2 * 0.012f));
            bubble.transform.localScale = new Vector3(0.001f);
        }
        // Hangs on the root, not on Brew, so the pulse does not move it.
        ToyKit.Part(root, "Drip", ToyMeshes.Capsule, glow, new Vector3(0.105f, 0.215f, -0.06f), new Vector3(0.02f, 0.03f, 0.02f), new Vector3(0, 0, 12));
        ToyKit.Loop(root, Bubble.Value);
        return root;
    }
}
