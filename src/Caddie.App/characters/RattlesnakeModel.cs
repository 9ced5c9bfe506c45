using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Desert hazard 1: a rattlesnake coiled on the floor, its head raised 20 cm, its rattle up behind. Its loop
/// control plays "Rattlesnake | Idle" (2 s: swaying, tongue and rattle going) and "Rattlesnake | Strike"
/// (1.2 s: it draws back and lunges). It faces +Z (the desert group's half turn brings it round).
/// </summary>
public static class RattlesnakeModel
{
    public const string Name = "Rattlesnake";
    public const string IdleClip = "Rattlesnake | Idle";
    public const string StrikeClip = "Rattlesnake | Strike";
    public const float IdleLength = 2f;
    public const float StrikeLength = 1.2f;
    private const string Neck = "Model/Neck", Head = Neck + "/N1/N2/N3/Head", Rattle = "Model/Rattle";

    private static readonly Vector3 NeckRest = new(-10, 0, 0), HeadRest = new(5, 0, 0);
    private static readonly Lazy<AnimationClip[]> Clips = new(() => [Idle(), Strike()]);

    public static SceneObject Create()
    {
        var sand = ToyPalette.Sand;
        var band = ToyPalette.SandDark;
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.34f, 0.34f);
        var model = ToyKit.Node(root, "Model", Vector3.Zero, new Vector3(0, 180, 0));
        // Two and a half turns of coil, widest at the bottom, in beads that shrink towards the tail.
        int beads = 46;
        for (int i = 0; i < beads; i++)
        {
            float u = i / (beads - 1f), a = u * 2.5f * MathF.Tau;
            float radius = 0.11f - u * 0.07f, y = 0.02f + u * 0.045f, r = 0.026f - u * 0.012f;
            ToyKit.Ball(model, "Coil", i % 4 < 2 ? sand : band, new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), new Vector3(r * 2, r * 1.6f, r * 2));
        }
        var rattle = ToyKit.Node(model, "Rattle", new Vector3(0.05f, 0.09f, 0.06f), new Vector3(-60, 0, 0));
        for (int i = 0; i < 4; i++)
            ToyKit.Ball(rattle, "Button", ToyPalette.Bronze, new Vector3(0, i * 0.012f, 0), new Vector3(0.018f - i * 0.002f, 0.014f, 0.014f - i * 0.0015f));
        // The neck rises from the top of the coil in three joints to the head.
        // An S up from the coil: leaning forward, back, then forward again, so the head looks level ahead.
        var link = ToyKit.Node(model, "Neck", new Vector3(0, 0.07f, 0.01f), NeckRest);
        for (int i = 1; i <= 3; i++)
        {
            ToyKit.Ball(link, "Segment", i % 2 == 0 ? band : sand, new Vector3(0, 0.02f, 0), new Vector3(0.036f - i * 0.002f, 0.05f, 0.034f));
            link = ToyKit.Node(link, "N" + i, new Vector3(0, 0.038f, 0), new Vector3(i == 3 ? -20 : i == 1 ? 15 : 10, 0, 0));
        }
        var head = ToyKit.Node(link, "Head", new Vector3(0, 0.02f, 0), HeadRest);
        ToyKit.Ball(head, "Skull", sand, new Vector3(0, 0, -0.016f), new Vector3(0.06f, 0.04f, 0.072f));
        ToyKit.Ball(head, "Jaw", ToyPalette.FrogBelly, new Vector3(0, -0.012f, -0.02f), new Vector3(0.048f, 0.016f, 0.056f));
        foreach (float s in new[] { -1f, 1f })
        {
            ToyKit.Eye(head, s < 0 ? "EyeL" : "EyeR", new Vector3(0.02f * s, 0.012f, -0.03f), 0.012f, new Vector3(-10, -30 * s, 0));
            ToyKit.Ball(head, "Brow", band, new Vector3(0.02f * s, 0.022f, -0.028f), new Vector3(0.026f, 0.008f, 0.02f), new Vector3(0, 0, 15 * s));
        }
        var tongue = ToyKit.Node(head, "Tongue", new Vector3(0, -0.006f, -0.05f));
        foreach (float s in new[] { -1f, 1f })
            ToyKit.Part(tongue, "Fork", ToyMeshes.Capsule, ToyMaterials.Matte(ToyPalette.Tongue), new Vector3(0.003f * s, 0, -0.012f), new Vector3(0.004f, 0.012f, 0.004f), new Vector3(90, 15 * s, 0));
        tongue.transform.localScale = new Vector3(1, 1, 0.001f);

        ToyKit.Clips(root, Clips.Value);
        var loop = root.AddComponent<SnakeHazardAnimationControl>();
        loop.idleAniName = IdleClip;
        loop.attackAniName = StrikeClip;
        loop.lenghIdleAni = IdleLength;
        loop.lenghAttackAni = StrikeLength;
        return root;
    }

    private static void Shake(AnimationClip c, float from, float to)
    {
        for (float t = from; t < to - 1e-4f; t += 0.06f)
            c.Rotation(Rattle, t, new Vector3(-60, 0, 14), Ease.EaseInOut).Rotation(Rattle, t + 0.03f, new Vector3(-60, 0, -14), Ease.EaseInOut);
        c.Rotation(Rattle, to, new Vector3(-60, 0, 14), Ease.EaseInOut);
    }

    private static AnimationClip Idle()
    {
        var c = new AnimationClip(IdleClip) { wrapMode = WrapMode.Loop, length = IdleLength };
        c.Wave(Neck, AnimationProperty.Rotation, 0, IdleLength, IdleLength, NeckRest, new Vector3(3, 14, 5));
        c.Wave(Head, AnimationProperty.Rotation, 0, IdleLength, IdleLength, HeadRest, new Vector3(0, -10, -4), 0.6f);
        Shake(c, 0, IdleLength);
        c.Scale(Head + "/Tongue", 0, new Vector3(1, 1, 0.001f)).Scale(Head + "/Tongue", 0.6f, new Vector3(1, 1, 0.001f))
            .Scale(Head + "/Tongue", 0.68f, Vector3.One, Ease.EaseOut).Scale(Head + "/Tongue", 0.78f, new Vector3(1, 1, 0.001f), Ease.EaseIn)
            .Scale(Head + "/Tongue", IdleLength, new Vector3(1, 1, 0.001f));
        c.Blink(1.4f, Head + "/EyeL", Head + "/EyeR");
        return c;
    }

    private static AnimationClip Strike()
    {
        var c = new AnimationClip(StrikeClip) { wrapMode = WrapMode.Loop, length = StrikeLength };
        // Drawn back, then a lunge: the neck tips forward while the head stays level on its target.
        var neck = NeckRest;
        c.Turn(Neck, (0, neck, Ease.Linear), (0.35f, neck + new Vector3(22, 0, 0), Ease.EaseInOut), (0.5f, neck + new Vector3(-38, 0, 0), Ease.EaseIn),
            (0.65f, neck + new Vector3(-32, 0, 0), Ease.Linear), (1.0f, neck, Ease.EaseInOut), (StrikeLength, neck, Ease.Linear));
        var head = HeadRest;
        c.Turn(Head, (0, head, Ease.Linear), (0.35f, head + new Vector3(-18, 0, 0), Ease.EaseInOut), (0.5f, head + new Vector3(30, 0, 0), Ease.EaseIn), (1.0f, head, Ease.EaseInOut), (StrikeLength, head, Ease.Linear));
        c.Scale(Head + "/Tongue", 0, new Vector3(1, 1, 0.001f)).Scale(Head + "/Tongue", 0.45f, new Vector3(1, 1, 0.001f))
            .Scale(Head + "/Tongue", 0.55f, new Vector3(1, 1, 1.4f), Ease.EaseOut).Scale(Head + "/Tongue", 0.75f, new Vector3(1, 1, 0.001f), Ease.EaseIn)
            .Scale(Head + "/Tongue", StrikeLength, new Vector3(1, 1, 0.001f));
        Shake(c, 0, StrikeLength);
        return c;
    }
}
