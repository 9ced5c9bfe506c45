/*
 * Builds the dancer from primitive meshes and gives it a keyed dance. Create lays out a tree of
 * pivots, which mark the joints, and hangs the visible parts on them; it then attaches the
 * controller with the clip and the call sound. Clip addresses the pivots by paths such as
 * "Dancer/Body/Arm left", so names and nesting in Create must match the paths in Clip. The
 * dancer's rest height also appears in both methods and has to change in both.
 */
using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using static Caddie.ImageTargets.ModelParts;

namespace Caddie.ImageTargets;

/// <summary>
/// The Aztec model: a round little dancer on a golden drum, in a turquoise tunic, with a fan of quetzal feathers,
/// a rattle in one hand and a painted shield in the other. Its clip is a dance on the drum's beats ending in a
/// spin. About 18 cm tall with the feathers, standing on its origin, facing +Z.
/// </summary>
public static class AztecFigure
{
    public const string ObjectName = "Aztec dancer";
    public const string ClipName = "Dance";

    /// <summary>The drum's beat in seconds: the dance hops and the sound strikes on it.</summary>
    public const float Beat = 0.42f;

    /// <summary>
    /// The figure's own colours, kept apart from ToyPalette, from which Create takes the cheeks and
    /// the mouth.
    /// </summary>
    private static readonly Color Skin = new(0.76f, 0.52f, 0.36f);
    private static readonly Color Turquoise = new(0.1f, 0.66f, 0.66f);
    private static readonly Color Jade = new(0.16f, 0.6f, 0.3f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Red = new(0.84f, 0.2f, 0.16f);
    private static readonly Color Dark = new(0.16f, 0.11f, 0.09f);

    /// <summary>
    /// Builds a new figure under the given parent at each call, shaped meshes included, and returns
    /// its root already animated.
    /// </summary>
    public static SceneObject Create(Transform parent)
    {
        var root = Root(parent, ObjectName);
        var sphere = Primitives.MeshOf(PrimitiveType.Sphere);
        var capsule = Primitives.MeshOf(PrimitiveType.Capsule);

        Part(root.transform, PrimitiveMeshes.Cylinder(0.04f, 0.022f, 32), "Drum", new Vector3(0, 0.011f, 0), Gold);
        Part(root.transform, PrimitiveMeshes.Torus(0.04f, 0.004f, 32, 10), "Drum band", new Vector3(0, 0.006f, 0), Red);
        // Narrower than the drum (0.036 against 0.04), which leaves a gold rim, and reaching just
        // above its top at 0.022, so it is not hidden inside.
        Part(root.transform, PrimitiveMeshes.Cylinder(0.036f, 0.002f, 32), "Drum skin", new Vector3(0, 0.0225f, 0), new Color(0.93f, 0.85f, 0.68f));

        // Stands on the drum's skin. Clip writes this same position as its rest and landing
        // height, so a new value here alone would make the figure jump when the dance starts.
        var dancer = Pivot(root.transform, "Dancer", new Vector3(0, 0.023f, 0));
        foreach (float side in new[] { -1f, 1f })
        {
            // The pivot is at the hip, with the leg's parts hanging below it, so the foot ends
            // about level with the dancer's origin.
            var leg = Pivot(dancer.transform, side < 0 ? "Leg left" : "Leg right", new Vector3(side * 0.011f, 0.03f, 0));
            Part(leg.transform, capsule, "Thigh", new Vector3(0, -0.014f, 0), Skin, scale: new Vector3(0.012f, 0.016f, 0.012f));
            Part(leg.transform, sphere, "Foot", new Vector3(0, -0.028f, 0.005f), Dark, scale: new Vector3(0.014f, 0.007f, 0.02f));
            Part(leg.transform, PrimitiveMeshes.Torus(0.007f, 0.0022f, 16, 8), "Anklet", new Vector3(0, -0.022f, 0), Gold);
        }
        var body = Pivot(dancer.transform, "Body", new Vector3(0, 0.03f, 0));
        // Points are radius and height; starting and ending at radius 0 closes the tunic below and
        // above. The 0.8 in Z makes the body flatter from front to back.
        Part(body.transform, PrimitiveMeshes.Lathe([new(0, 0), new(0.026f, 0), new(0.029f, 0.012f), new(0.025f, 0.032f), new(0.018f, 0.04f), new(0, 0.041f)]),
            "Tunic", Vector3.Zero, Turquoise, scale: new Vector3(1, 1, 0.8f));
        Part(body.transform, PrimitiveMeshes.Torus(0.026f, 0.004f, 32, 10), "Belt", new Vector3(0, 0.011f, 0), Gold, scale: new Vector3(1.05f, 1, 0.85f));
        // Five dots run from X = -0.014 to 0.014 in steps of 0.007, red at both ends and in the
        // middle.
        for (int i = 0; i < 5; i++)
            Part(body.transform, sphere, "Tunic dot", new Vector3(-0.014f + i * 0.007f, 0.022f, 0.021f), i % 2 == 0 ? Red : Gold, scale: new Vector3(0.005f));

        foreach (float side in new[] { -1f, 1f })
        {
            // The pivot is at the shoulder, so turning it in the clip swings the arm together with
            // the rattle or the shield.
            var arm = Pivot(body.transform, side < 0 ? "Arm left" : "Arm right", new Vector3(side * 0.024f, 0.034f, 0));
            Part(arm.transform, capsule, "Upper arm", new Vector3(side * 0.004f, -0.013f, 0), Skin, euler: new Vector3(0, 0, side * 18), scale: new Vector3(0.01f, 0.016f, 0.01f));
            Part(arm.transform, sphere, "Hand", new Vector3(side * 0.009f, -0.028f, 0.003f), Skin, scale: new Vector3(0.011f));
            if (side < 0)
            {
                // The rattle: a gourd on a stick.
                Part(arm.transform, capsule, "Rattle stick", new Vector3(side * 0.009f, -0.024f, 0.012f), Dark, euler: new Vector3(70, 0, 0), scale: new Vector3(0.003f, 0.012f, 0.003f));
                Part(arm.transform, sphere, "Rattle", new Vector3(side * 0.009f, -0.018f, 0.026f), Red, scale: new Vector3(0.014f));
            }
            else
            {
                // The shield faces forward, painted side out.
                var shield = Part(arm.transform, PrimitiveMeshes.Cylinder(0.5f, 1f, 28), "Shield", new Vector3(side * 0.014f, -0.026f, 0.012f), Gold,
                    euler: new Vector3(90, 0, 0), scale: new Vector3(0.03f, 0.004f, 0.03f));
                // Children of the shield live in its stretched space: 0.72 is a share of its
                // diameter, and Y counts in its thickness of 0.004. The shield's face is at Y =
                // 0.5, so the ring (0.4 to 0.8) stands out from it, and the boss (0.7 to 1.1)
                // stands out from the ring.
                Part(shield.transform, PrimitiveMeshes.Cylinder(0.5f, 1f, 28), "Shield ring", new Vector3(0, 0.6f, 0), Turquoise, scale: new Vector3(0.72f, 0.4f, 0.72f));
                Part(shield.transform, PrimitiveMeshes.Cylinder(0.5f, 1f, 20), "Shield boss", new Vector3(0, 0.9f, 0), Red, scale: new Vector3(0.34f, 0.4f, 0.34f));
            }
        }

        // A child of the body, so the head and its feathers follow the bow at the end of the
        // dance.
        var head = Pivot(body.transform, "Head", new Vector3(0, 0.056f, 0));
        Part(head.transform, sphere, "Face", Vector3.Zero, Skin, scale: new Vector3(0.042f, 0.04f, 0.038f));
        Part(head.transform, sphere, "Nose", new Vector3(0, -0.002f, 0.019f), Skin, scale: new Vector3(0.008f, 0.009f, 0.008f));
        Part(head.transform, PrimitiveMeshes.Torus(0.021f, 0.004f, 32, 10), "Headband", new Vector3(0, 0.009f, 0), Gold, euler: new Vector3(-8, 0, 0));
        Part(head.transform, sphere, "Headband jewel", new Vector3(0, 0.012f, 0.021f), Jade, scale: new Vector3(0.009f));
        Part(head.transform, sphere, "Cheek left", new Vector3(-0.012f, -0.007f, 0.015f), ToyPalette.Blush, scale: new Vector3(0.007f, 0.004f, 0.003f));
        Part(head.transform, sphere, "Cheek right", new Vector3(0.012f, -0.007f, 0.015f), ToyPalette.Blush, scale: new Vector3(0.007f, 0.004f, 0.003f));
        Eye(head.transform, "Eye left", new Vector3(-0.008f, 0.002f, 0.016f), 0.011f);
        Eye(head.transform, "Eye right", new Vector3(0.008f, 0.002f, 0.016f), 0.011f);
        Part(head.transform, sphere, "Mouth", new Vector3(0, -0.01f, 0.017f), ToyPalette.Mouth, scale: new Vector3(0.009f, 0.003f, 0.003f));

        // Quetzal feathers fanned behind the head, longest in the middle.
        var fan = Pivot(head.transform, "Feathers", new Vector3(0, 0.012f, -0.012f));
        // The order runs across the fan and is symmetrical about the gold middle feather. The loop
        // takes index 3 as the middle, so a different number of colours needs that 3 changed as
        // well.
        Color[] colours = [Jade, Turquoise, Red, Gold, Red, Turquoise, Jade];
        for (int i = 0; i < colours.Length; i++)
        {
            // Angles run from -57 to 57 degrees in steps of 19.
            float angle = (i - 3) * 19f;
            // The middle feather is 0.05 long and each step outwards takes off 0.005, so the
            // outermost are 0.035.
            float length = 0.05f - Math.Abs(i - 3) * 0.005f;
            var feather = Pivot(fan.transform, "Feather", Vector3.Zero);
            // A positive turn about Z leans a feather towards -X, so the negated angle sets them
            // out from -X to +X in the order of the colours. The -12 tips the fan backwards, away
            // from the face.
            feather.transform.localRotation = MathUtil.Euler(-12, 0, -angle);
            // The half-length scale counts on a capsule two units tall. The vane then starts 0.012
            // out from the fan's pivot and ends at length + 0.012.
            Part(feather.transform, capsule, "Vane", new Vector3(0, length / 2 + 0.012f, 0), colours[i], scale: new Vector3(0.011f, length / 2, 0.003f));
            // The gold feather has the odd index 3, so it gets a dark spot rather than one that
            // would vanish against it.
            Part(feather.transform, sphere, "Eye spot", new Vector3(0, length + 0.004f, 0.001f), i % 2 == 0 ? Gold : Dark, scale: new Vector3(0.008f, 0.01f, 0.004f));
        }

        Animate<AZTecAnimationController>(root, Clip(), ImageTargetSounds.AztecCall);
        return root;
    }

    /// <summary>Eight beats of hops with the arms swapping high and low, then a spin and a bow; rest to rest.</summary>
    public static AnimationClip Clip()
    {
        // Plays once, because the controller does the repeating. The last keys fall at about 3.93
        // s, well inside its default period of 8 s. Within each path and property, keys are added
        // in order of time.
        var clip = new AnimationClip(ClipName) { wrapMode = WrapMode.Once };
        const int hops = 6;
        // Keys at time 0 set the rest pose, so a replay starts from it and the first moves have
        // something to ease from.
        clip.Position("Dancer", 0, new Vector3(0, 0.023f, 0)).Scale("Dancer", 0, Vector3.One);
        clip.Rotation("Dancer/Body/Arm left", 0, Vector3.Zero).Rotation("Dancer/Body/Arm right", 0, Vector3.Zero);
        clip.Rotation("Dancer/Body/Head/Feathers", 0, Vector3.Zero).Rotation("Dancer", 0, Vector3.Zero);
        for (int i = 0; i < hops; i++)
        {
            // Hops start half a beat in: the first crouch is at 0.21 s, the peak at about 0.40 s
            // and the landing at about 0.59 s, just before the next crouch at 0.63 s.
            float t = (i + 0.5f) * Beat;
            // Crouch on the beat (anticipation), up in the air half a beat later, land squashed.
            clip.Scale("Dancer", t, new Vector3(1.08f, 0.9f, 1.08f), Ease.EaseIn)
                .Position("Dancer", t, new Vector3(0, 0.023f, 0))
                .Position("Dancer", t + Beat * 0.45f, new Vector3(0, 0.036f, 0), Ease.EaseOut)
                .Scale("Dancer", t + Beat * 0.3f, new Vector3(0.95f, 1.06f, 0.95f), Ease.EaseOut)
                .Position("Dancer", t + Beat * 0.9f, new Vector3(0, 0.023f, 0), Ease.EaseIn)
                .Scale("Dancer", t + Beat * 0.9f, Vector3.One);
            // Swaps sides on each hop. On even hops the left arm goes to -170 degrees and the
            // right to 20; on odd hops the left goes to -20 and the right to 170. The feathers and
            // the body's turn change direction with it.
            float up = i % 2 == 0 ? 1 : -1;
            clip.Rotation("Dancer/Body/Arm left", t + Beat * 0.4f, new Vector3(0, 0, -150 * Math.Max(up, 0) - 20), Ease.EaseInOut)
                .Rotation("Dancer/Body/Arm right", t + Beat * 0.4f, new Vector3(0, 0, 150 * Math.Max(-up, 0) + 20), Ease.EaseInOut)
                .Rotation("Dancer/Body/Head/Feathers", t + Beat * 0.55f, new Vector3(8 * up, 0, 10 * up), Ease.EaseOut)
                .Rotation("Dancer", t + Beat * 0.45f, new Vector3(0, 18 * up, 0), Ease.EaseInOut);
        }
        // 6.5 beats, or 2.73 s: the moment a seventh crouch would come, just after the last
        // landing at about 2.69 s.
        float spin = (hops + 0.5f) * Beat;
        // Turns back to face front, then spins a full circle in 0.55 s with a jump that peaks
        // about halfway. The body's zero key at 0.6 keeps it upright until the landing; the bow is
        // deepest at 0.85 and over by 1.2.
        clip.Rotation("Dancer", spin, Vector3.Zero).Rotation("Dancer", spin + 0.55f, new Vector3(0, 360, 0), Ease.EaseInOut)
            .Position("Dancer", spin + 0.27f, new Vector3(0, 0.045f, 0), Ease.EaseOut)
            .Position("Dancer", spin + 0.55f, new Vector3(0, 0.023f, 0), Ease.EaseIn)
            .Rotation("Dancer/Body/Arm left", spin + 0.2f, new Vector3(0, 0, -165), Ease.EaseOut)
            .Rotation("Dancer/Body/Arm right", spin + 0.2f, new Vector3(0, 0, 165), Ease.EaseOut)
            .Rotation("Dancer/Body/Arm left", spin + 0.9f, Vector3.Zero, Ease.EaseInOut)
            .Rotation("Dancer/Body/Arm right", spin + 0.9f, Vector3.Zero, Ease.EaseInOut)
            .Rotation("Dancer/Body/Head/Feathers", spin + 0.9f, Vector3.Zero, Ease.EaseOut)
            .Rotation("Dancer/Body", spin + 0.6f, Vector3.Zero).Rotation("Dancer/Body", spin + 0.85f, new Vector3(24, 0, 0), Ease.EaseOut)
            .Rotation("Dancer/Body", spin + 1.2f, Vector3.Zero, Ease.EaseInOut)
            .Scale("Dancer", spin + 1.2f, Vector3.One).Position("Dancer", spin + 1.2f, new Vector3(0, 0.023f, 0));
        // The spin ends a full turn round: back at rest.
        clip.Rotation("Dancer", spin + 1.2f, new Vector3(0, 360, 0));
        return clip;
    }
}
