/*
 * Builds a spider from toy parts and gives it one looping clip that bobs the body, sways the legs
 * and blinks the two large eyes. Create makes a new node tree on each call, while the lazily made
 * clip is shared by all spiders. The clip finds its targets by node path, so names and rest poses
 * must agree between the two.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Spooky hazard 12: a fuzzy purple spider, 36 cm across its eight legs, with big eyes, tapping its feet.</summary>
public static class SpiderModel
{
    public const string Name = "Spider";

    private static readonly Lazy<AnimationClip> Tap = new(() =>
    {
        const float len = 1.2f;
        var c = new AnimationClip("Tap") { length = len };
        // The centre repeats the body position set in Create; change both together or the body
        // jumps when the clip starts.
        c.Wave("Body", AnimationProperty.Position, 0, len, 0.6f, new Vector3(0, 0.07f, 0), new Vector3(0, 0.008f, 0));
        for (int i = 0; i < 4; i++)
            foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
                c.Wave($"Body/Leg{side}{i}", AnimationProperty.Rotation, 0, len, 0.6f, LegRest(i, s), new Vector3(0, 5, 8 * s), i * 1.3f + (s > 0 ? 0.6f : 0));
        c.Blink(0.8f, "Body/EyeL", "Body/EyeR");
        return c;
    });

    /// <summary>
    /// Yaw fans the legs by -42, -14, 14 and 42 degrees for s = 1, mirrored for s = -1. Both the
    /// built hips and the clip's wave centre use it, so the animation swings around the built pose.
    /// </summary>
    private static Vector3 LegRest(int i, float s) => new(0, (i - 1.5f) * 28 * s, 0);

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.34f, 0.34f);
        var body = ToyKit.Node(root, "Body", new Vector3(0, 0.07f, 0));
        var fur = ToyPalette.Spider;
        ToyKit.Ball(body, "Abdomen", fur, new Vector3(0, 0.03f, 0.06f), new Vector3(0.13f, 0.11f, 0.14f));
        ToyKit.Ball(body, "Mark", ToyPalette.Orange, new Vector3(0, 0.085f, 0.07f), new Vector3(0.04f, 0.01f, 0.05f));
        ToyKit.Ball(body, "Head", fur, new Vector3(0, 0.01f, -0.03f), new Vector3(0.1f, 0.085f, 0.09f));
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            ToyKit.Eye(body, "Eye" + side, new Vector3(0.022f * s, 0.03f, -0.068f), 0.018f, new Vector3(-8, -12 * s, 0));
            ToyKit.Eye(body, "Small" + side, new Vector3(0.042f * s, 0.048f, -0.055f), 0.008f, new Vector3(-20, -30 * s, 0));
            ToyKit.Part(body, "Fang" + side, ToyMeshes.Cone, ToyMaterials.Matte(ToyPalette.Tooth), new Vector3(0.012f * s, -0.012f, -0.072f), new Vector3(0.01f, 0.018f, 0.01f), new Vector3(180, 0, 0));
            for (int i = 0; i < 4; i++)
            {
                var hip = ToyKit.Node(body, $"Leg{side}{i}", new Vector3(0.035f * s, 0, -0.03f + i * 0.022f), LegRest(i, s));
                ToyKit.Part(hip, "Thigh", ToyMeshes.Capsule, ToyMaterials.Matte(fur), new Vector3(0.045f * s, 0.025f, 0), new Vector3(0.016f, 0.035f, 0.016f), new Vector3(0, 0, -55 * s));
                ToyKit.Part(hip, "Shin", ToyMeshes.Capsule, ToyMaterials.Matte(fur), new Vector3(0.1f * s, -0.02f, 0), new Vector3(0.013f, 0.042f, 0.013f), new Vector3(0, 0, 35 * s));
                // With the body at 0.07 and the hip at 0, the toe's centre rests at 0.008, its own
                // radius, so it just touches the floor.
                ToyKit.Ball(hip, "Toe", ToyPalette.Orange, new Vector3(0.122f * s, -0.062f, 0), new Vector3(0.016f));
            }
        }
        ToyKit.Loop(root, Tap.Value);
        return root;
    }
}
