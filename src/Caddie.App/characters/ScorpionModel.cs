/*
 * Builds the scorpion as a tree of named joints and supplies the two clips that move them. Create
 * assembles the tree on each call, then attaches the clips, which are built once and shared, and
 * the control that plays them by name. Joints are found by path from the root, so a node renamed
 * or moved in Create needs the same change in the path constants, TailJoint and the clip code. The
 * clips also repeat the rest poses set in Create as plain numbers, and both places must change
 * together.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Desert hazard 0: a scorpion 30 cm long with big pincers and its tail curled over its back. Its loop control
/// plays "Scorpion | Idle" (1 s: claws and tail swaying, legs shuffling) and "Scorpion | Attack" (1.667 s: the
/// tail stabs forward, the pincers snap). It faces +Z (the desert group's half turn brings it round).
/// </summary>
public static class ScorpionModel
{
    public const string Name = "Scorpion";
    private const int TailSegments = 5;
    private const string Body = "Model/Body", ClawL = Body + "/ClawL", ClawR = Body + "/ClawR", Tail = Body + "/Tail";

    /// <summary>
    /// Lazy puts off building until the first Create; later scorpions reuse the same clip objects,
    /// so a change to one of them would reach every scorpion.
    /// </summary>
    private static readonly Lazy<AnimationClip[]> Clips = new(() => [Idle(), Attack()]);

    public static SceneObject Create()
    {
        var shell = ToyPalette.Scorpion;
        var dark = ToyPalette.ScorpionDark;
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.3f, 0.36f);
        // The parts below are laid out facing -Z, with the head at z = -0.05 and the tail root at
        // z = +0.1; this half turn makes the root face +Z.
        var model = ToyKit.Node(root, "Model", Vector3.Zero, new Vector3(0, 180, 0));
        var body = ToyKit.Node(model, "Body", new Vector3(0, 0.035f, 0));
        ToyKit.Ball(body, "Head", shell, new Vector3(0, 0.008f, -0.05f), new Vector3(0.085f, 0.045f, 0.07f));
        for (int i = 0; i < 4; i++)
            ToyKit.Ball(body, "Plate" + i, i % 2 == 0 ? shell : dark, new Vector3(0, 0.01f - i * 0.002f, -0.005f + i * 0.03f), new Vector3(0.09f - i * 0.012f, 0.042f, 0.04f));
        // One pass builds each side: s flips the x offsets and the yaw and roll angles, so a
        // single set of numbers gives mirrored halves.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            ToyKit.Eye(body, "Eye" + side, new Vector3(0.018f * s, 0.034f, -0.072f), 0.014f, new Vector3(-20, -15 * s, 0));
            for (int leg = 0; leg < 3; leg++)
            {
                // The middle leg points straight out, while the front and back ones are yawed 25
                // degrees either way. Idle swings the legs about these same angles.
                var hip = ToyKit.Node(body, "Leg" + side + leg, new Vector3(0.04f * s, 0, -0.02f + leg * 0.03f), new Vector3(0, (leg - 1) * 25 * s, 0));
                ToyKit.Part(hip, "Upper", ToyMeshes.Capsule, ToyMaterials.Matte(dark), new Vector3(0.025f * s, 0.008f, 0), new Vector3(0.012f, 0.022f, 0.012f), new Vector3(0, 0, -60 * s));
                ToyKit.Part(hip, "Lower", ToyMeshes.Capsule, ToyMaterials.Matte(dark), new Vector3(0.052f * s, -0.016f, 0), new Vector3(0.01f, 0.02f, 0.01f), new Vector3(0, 0, 30 * s));
            }
            var claw = ToyKit.Node(body, "Claw" + side, new Vector3(0.035f * s, 0.005f, -0.075f), new Vector3(0, 30 * s, 0));
            ToyKit.Part(claw, "Arm", ToyMeshes.Capsule, ToyMaterials.Matte(shell), new Vector3(0, 0, -0.035f), new Vector3(0.016f, 0.03f, 0.016f), new Vector3(90, 0, 0));
            // The opposite yaw cancels the claw's 30 degrees, so the pincer points straight ahead
            // at rest although the arm splays outwards.
            var pincer = ToyKit.Node(claw, "Pincer", new Vector3(0, 0.004f, -0.075f), new Vector3(0, -30 * s, 0));
            ToyKit.Ball(pincer, "Palm", shell, Vector3.Zero, new Vector3(0.045f, 0.03f, 0.05f));
            ToyKit.Ball(pincer, "Fixed", dark, new Vector3(0.012f * s, 0, -0.035f), new Vector3(0.016f, 0.016f, 0.045f), new Vector3(0, 12 * s, 0));
            // The jaw has its own node so that the finger swings about its base, not its middle,
            // when the clips turn it.
            var jaw = ToyKit.Node(pincer, "Jaw", new Vector3(-0.008f * s, 0, -0.012f));
            ToyKit.Ball(jaw, "Finger", dark, new Vector3(-0.004f * s, 0, -0.022f), new Vector3(0.014f, 0.014f, 0.04f), new Vector3(0, -12 * s, 0));
        }
        // The tail: a chain of shrinking segments, each a joint, curled up and over the back, ending in the sting.
        var link = body;
        // Each joint is a child of the one before, so the bends add up: five times -34 gives -170
        // degrees at the last segment, and the sting adds -50. Segment size falls from 0.036 to
        // 0.024, and the spacing shrinks with it.
        for (int i = 0; i < TailSegments; i++)
        {
            link = ToyKit.Node(link, i == 0 ? "Tail" : "T" + i, i == 0 ? new Vector3(0, 0.012f, 0.1f) : new Vector3(0, 0, 0.034f - i * 0.002f), new Vector3(-34, 0, 0));
            float size = 0.036f - i * 0.003f;
            ToyKit.Ball(link, "Segment", i % 2 == 0 ? shell : dark, new Vector3(0, 0, 0.016f), new Vector3(size, size, size * 1.25f));
        }
        var sting = ToyKit.Node(link, "Sting", new Vector3(0, 0, 0.036f), new Vector3(-50, 0, 0));
        ToyKit.Ball(sting, "Bulb", ToyPalette.Red, Vector3.Zero, new Vector3(0.026f, 0.024f, 0.03f));
        ToyKit.Part(sting, "Barb", ToyMeshes.Cone, ToyMaterials.Matte(ToyPalette.Pupil), new Vector3(0, 0, 0.022f), new Vector3(0.012f, 0.026f, 0.012f), new Vector3(90, 0, 0));

        ToyKit.Clips(root, Clips.Value);
        root.AddComponent<ScorpionAnimationControl>();
        return root;
    }

    /// <summary>
    /// Builds the nested path of a tail joint by recursion, since each joint lies inside the
    /// previous one: TailJoint(2) gives "Model/Body/Tail/T1/T2". It has to follow the naming in
    /// Create's tail loop.
    /// </summary>
    private static string TailJoint(int i) => i == 0 ? Tail : TailJoint(i - 1) + "/T" + i;

    private static AnimationClip Idle()
    {
        // The length has to agree with lenghIdleAni in ScorpionAnimationControl, which times the
        // loop by its own number.
        var c = new AnimationClip(ScorpionAnimationControl.IdleClip) { wrapMode = WrapMode.Loop, length = 1 };
        c.Wave(Body, AnimationProperty.Position, 0, 1, 1, new Vector3(0, 0.035f, 0), new Vector3(0, 0.003f, 0));
        // The phase grows by 0.5 per joint, so the sway travels along the tail instead of moving
        // it as one piece.
        for (int i = 0; i < TailSegments; i++)
            c.Wave(TailJoint(i), AnimationProperty.Rotation, 0, 1, 1, new Vector3(-34, 0, 0), new Vector3(3, 4, 0), i * 0.5f);
        foreach (var (claw, s) in new[] { (ClawL, -1f), (ClawR, 1f) })
        {
            // The half-cycle phase and the sign of s cancel out in the yaw, so both claws swing to
            // the same side together, while their pitch is opposed: one rises as the other dips.
            c.Wave(claw, AnimationProperty.Rotation, 0, 1, 1, new Vector3(0, 30 * s, 0), new Vector3(4, 6 * s, 0), s > 0 ? 0 : MathF.PI);
            c.Turn(claw + "/Pincer/Jaw", (0, Vector3.Zero, Ease.Linear), (0.4f, Vector3.Zero, Ease.Linear), (0.5f, new Vector3(0, 25 * s, 0), Ease.EaseOut), (0.65f, Vector3.Zero, Ease.EaseIn), (1, Vector3.Zero, Ease.Linear));
        }
        // Legs run at a 0.5 s period, two whole cycles in the 1 s clip, so the loop has no jump.
        // The phase differs for each leg and side, which keeps them from stepping in unison.
        for (int leg = 0; leg < 3; leg++)
            foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
                c.Wave(Body + "/Leg" + side + leg, AnimationProperty.Rotation, 0, 1, 0.5f, new Vector3(0, (leg - 1) * 25 * s, 0), new Vector3(0, 6, 5 * s), leg + (s > 0 ? 1.5f : 0));
        c.Blink(0.7f, Body + "/EyeL", Body + "/EyeR");
        return c;
    }

    private static AnimationClip Attack()
    {
        // Matches lenghAttackAni in ScorpionAnimationControl. Every track ends on a key at this
        // time that equals its first key, so two attacks in a row join smoothly.
        const float len = 1.667f;
        var c = new AnimationClip(ScorpionAnimationControl.AttackClip) { wrapMode = WrapMode.Loop, length = len };
        // Rear back, stab the sting forward over the head, pull back; the pincers snap twice.
        for (int i = 0; i < TailSegments; i++)
        {
            // Offsets apply to all five joints and so add up: +9 each opens the curl from -170 to
            // -125 degrees at 0.45 s, and -13 each tightens it to -235 at 0.62 s. That 0.62 s is
            // the moment of the strike for the body, claws and eyes too, so retime them together.
            var rest = new Vector3(-34, 0, 0);
            c.Turn(TailJoint(i), (0, rest, Ease.Linear), (0.45f, rest + new Vector3(9, 0, 0), Ease.EaseInOut), (0.62f, rest + new Vector3(-13, 0, 0), Ease.EaseIn),
                (0.85f, rest + new Vector3(-11, 0, 0), Ease.Linear), (1.3f, rest, Ease.EaseInOut), (len, rest, Ease.Linear));
        }
        // Idle has no rotation keys for the body, so this track itself brings the tilt back to
        // zero before the clip ends.
        c.Turn(Body, (0, Vector3.Zero, Ease.Linear), (0.45f, new Vector3(8, 0, 0), Ease.EaseInOut), (0.62f, new Vector3(-8, 0, 0), Ease.EaseIn), (1.3f, Vector3.Zero, Ease.EaseInOut), (len, Vector3.Zero, Ease.Linear));
        // The lunge goes towards -Z because the body lies inside the turned model; seen from the
        // root it is 2 cm forward. The 0.035 height repeats the body's rest position.
        c.Move(Body, (0, new Vector3(0, 0.035f, 0), Ease.Linear), (0.62f, new Vector3(0, 0.035f, -0.02f), Ease.EaseIn), (1.3f, new Vector3(0, 0.035f, 0), Ease.EaseInOut), (len, new Vector3(0, 0.035f, 0), Ease.Linear));
        foreach (var (claw, s) in new[] { (ClawL, -1f), (ClawR, 1f) })
        {
            var rest = new Vector3(0, 30 * s, 0);
            c.Turn(claw, (0, rest, Ease.Linear), (0.3f, new Vector3(-20, 55 * s, 0), Ease.EaseOut), (0.62f, new Vector3(-10, 10 * s, 0), Ease.EaseIn), (1.3f, rest, Ease.EaseInOut), (len, rest, Ease.Linear));
            // The jaws shut at 0.4 s and again at 0.65 s, so the second snap lands just after the
            // sting.
            c.Turn(claw + "/Pincer/Jaw", (0, Vector3.Zero, Ease.Linear), (0.3f, new Vector3(0, 35 * s, 0), Ease.EaseOut), (0.4f, Vector3.Zero, Ease.EaseIn),
                (0.55f, new Vector3(0, 35 * s, 0), Ease.EaseOut), (0.65f, Vector3.Zero, Ease.EaseIn), (len, Vector3.Zero, Ease.Linear));
        }
        c.Size(Body + "/EyeL", (0, Vector3.One, Ease.Linear), (0.45f, new Vector3(1, 0.6f, 1), Ease.EaseInOut), (0.62f, new Vector3(1.15f), Ease.EaseOut), (1.3f, Vector3.One, Ease.EaseInOut), (len, Vector3.One, Ease.Linear));
        c.Size(Body + "/EyeR", (0, Vector3.One, Ease.Linear), (0.45f, new Vector3(1, 0.6f, 1), Ease.EaseInOut), (0.62f, new Vector3(1.15f), Ease.EaseOut), (1.3f, Vector3.One, Ease.EaseInOut), (len, Vector3.One, Ease.Linear));
        return c;
    }
}
