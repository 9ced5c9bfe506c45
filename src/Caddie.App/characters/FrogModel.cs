/*
 * Builds the frog from simple parts, gives it four keyframed clips and a FrogController that plays
 * them in turn. The clips reach the nodes by path, so the names given in Create must match the
 * path constants. The clip builders fill the tracks they animate and then call Rest for the
 * others. Climb ends in exactly the pose Somersault starts from, while the other clips begin and
 * end at rest, so an edit to one end of a clip needs the same edit in its neighbour. Clips and
 * smile mesh are built on first use and shared by later frogs.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The frog, about 22 cm tall sitting, with the ladder of its trick (hidden until the climb). It faces +Z (the
/// placement's half turn brings it round). Clips: "frog_idle" (6.3 s), "frog_thumb_up" (1.6 s),
/// "frog_ladder_climb" (10 s, played at double speed) and "frog_somersault" (1.1 s), each ending where the next begins.
/// </summary>
public static class FrogModel
{
    public const string Name = "Frog";

    /// <summary>
    /// Three nested layers split the motion: Jump carries position and facing, Squash the stretch,
    /// Body the lean and the flip. Squash has its origin on the floor, so flattening it pulls the
    /// frog down towards its feet; Body has its origin in the middle of the torso, so a flip turns
    /// about the frog's centre.
    /// </summary>
    private const string Jump = "Model/Jump", Squash = Jump + "/Squash", Body = Squash + "/Body";
    private const string EyeL = Body + "/SocketL/EyeL", EyeR = Body + "/SocketR/EyeR", Sac = Body + "/Sac";
    private const string ArmL = Body + "/ArmL", ArmR = Body + "/ArmR", LegL = Body + "/LegL", LegR = Body + "/LegR";
    private const string Fingers = ArmR + "/Fingers", Fist = ArmR + "/Fist", Ladder = "Model/Ladder";

    private static readonly Vector3 BodyAt = new(0, 0.1f, 0);
    private static readonly Vector3 ShoulderL = new(-0.068f, -0.018f, -0.045f), ShoulderR = new(0.068f, -0.018f, -0.045f);
    /// <summary>
    /// Used both to build the arms and as the rest keys of the clips, so a clip that returns to
    /// these angles leaves no jump.
    /// </summary>
    private static readonly Vector3 ArmRestL = new(-8, 0, -10), ArmRestR = new(-8, 0, 10);
    /// <summary>
    /// The ladder stands at +Z, behind the frog, whose face is built towards -Z; that is why Climb
    /// turns it half round first. Rung is both the spacing of the built rungs and the height gained
    /// per climbing step, so frog and ladder stay in step when it changes.
    /// </summary>
    private const float LadderZ = 0.135f, Rung = 0.088f;

    private static readonly Lazy<AnimationClip[]> Clips = new(() => [Idle(), ThumbUp(), Climb(), Somersault()]);
    private static readonly Lazy<Mesh> SmileMesh = new(() => ToyKit.SmoothTube(
        [new(-0.068f, 0.02f, -0.055f), new(-0.036f, 0.0f, -0.086f), new(0, -0.006f, -0.095f), new(0.036f, 0.0f, -0.086f), new(0.068f, 0.02f, -0.055f)],
        [0.005f, 0.006f, 0.0065f, 0.006f, 0.005f], 8, 5));

    public static SceneObject Create()
    {
        var green = ToyPalette.FrogGreen;
        var root = new SceneObject(Name);
        // The shadow hangs from the root, not from Jump, so hops and the climb do not lift it; it
        // only gets Jump as its target below.
        var shadow = ToyKit.Shadow(root, 0.3f, 0.28f).AddComponent<BlobShadow>();
        // The parts below are laid out facing -Z; this half turn makes the finished frog face +Z.
        var model = ToyKit.Node(root, "Model", Vector3.Zero, new Vector3(0, 180, 0));
        var jump = ToyKit.Node(model, "Jump", Vector3.Zero);
        var squash = ToyKit.Node(jump, "Squash", Vector3.Zero);
        var body = ToyKit.Node(squash, "Body", BodyAt);
        shadow.target = jump.transform;

        ToyKit.Ball(body, "Torso", green, Vector3.Zero, new Vector3(0.205f, 0.158f, 0.185f));
        ToyKit.Ball(body, "Belly", ToyPalette.FrogBelly, new Vector3(0, -0.03f, -0.056f), new Vector3(0.15f, 0.092f, 0.08f));
        var sac = ToyKit.Node(body, "Sac", new Vector3(0, -0.032f, -0.075f));
        ToyKit.Ball(sac, "Throat", ToyPalette.FrogBelly, Vector3.Zero, new Vector3(0.072f, 0.042f, 0.046f));
        ToyKit.Part(body, "Smile", SmileMesh.Value, ToyMaterials.Matte(ToyPalette.Mouth), Vector3.Zero, Vector3.One);
        // Height and tilt follow the curve of the back: at x = 0.05 the spot sits at 0.068 -
        // 0.0175 = 0.0505 and leans 10 degrees, while one near the middle stays higher and
        // flatter.
        foreach (var (x, z, size) in new[] { (-0.045f, 0.055f, 0.03f), (0.05f, 0.035f, 0.024f), (0.012f, 0.07f, 0.02f), (-0.07f, 0.0f, 0.018f) })
            ToyKit.Ball(body, "Spot", ToyPalette.FrogGreenDark, new Vector3(x, 0.068f - MathF.Abs(x) * 0.35f, z), new Vector3(size, size * 0.4f, size), new Vector3(-20, 0, x * 200));
        // One pass per side: s mirrors the x offsets and the yaw angles, and the side letter
        // completes the node names that the path constants expect.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var socket = ToyKit.Node(body, "Socket" + side, new Vector3(0.05f * s, 0.068f, -0.028f));
            ToyKit.Ball(socket, "Lid", green, Vector3.Zero, new Vector3(0.07f, 0.066f, 0.066f));
            ToyKit.Eye(socket, "Eye" + side, new Vector3(0.003f * s, 0.006f, -0.018f), 0.028f, new Vector3(-6, -10 * s, 0));
            ToyKit.Ball(body, "Cheek" + side, ToyPalette.Blush, new Vector3(0.072f * s, 0.004f, -0.06f), new Vector3(0.032f, 0.018f, 0.014f), new Vector3(0, 40 * s, 0));
            ToyKit.Part(body, "Nostril" + side, ToyMeshes.Bead, ToyMaterials.Matte(ToyPalette.FrogGreenDark), new Vector3(0.013f * s, 0.032f, -0.088f), new Vector3(0.008f, 0.005f, 0.006f));

            var arm = ToyKit.Node(body, "Arm" + side, s < 0 ? ShoulderL : ShoulderR, s < 0 ? ArmRestL : ArmRestR);
            ToyKit.Part(arm, "Limb", ToyMeshes.Capsule, ToyMaterials.Matte(green), new Vector3(0, -0.03f, 0), new Vector3(0.034f, 0.036f, 0.034f));
            var fingers = ToyKit.Node(arm, "Fingers", new Vector3(0, -0.066f, -0.008f));
            for (int f = -1; f <= 1; f++)
                ToyKit.Ball(fingers, "Pad", ToyPalette.FrogGreen, new Vector3(f * 0.013f, 0, -0.012f - (1 - MathF.Abs(f)) * 0.006f), new Vector3(0.017f, 0.011f, 0.02f), new Vector3(0, f * 25, 0));
            if (s > 0)
            {
                // The thumbs-up hand, swapped in for the fingers during the gesture.
                var fist = ToyKit.Node(arm, "Fist", new Vector3(0, -0.066f, -0.004f));
                ToyKit.Ball(fist, "Knuckles", green, Vector3.Zero, new Vector3(0.036f, 0.03f, 0.03f));
                // Along the arm's +X: straight up when the arm is raised out to the side.
                ToyKit.Part(fist, "Thumb", ToyMeshes.Capsule, ToyMaterials.Matte(green), new Vector3(0.022f, 0.002f, -0.004f), new Vector3(0.015f, 0.016f, 0.015f), new Vector3(0, 0, 90));
                // A thousandth of full size is too small to see, yet keeps the transform
                // invertible, which zero would not. Rest and the clips use the same value for
                // hidden parts.
                fist.transform.localScale = new Vector3(0.001f);
            }

            var leg = ToyKit.Node(body, "Leg" + side, new Vector3(0.068f * s, -0.04f, 0.025f));
            ToyKit.Ball(leg, "Thigh", green, new Vector3(0.018f * s, 0, 0), new Vector3(0.07f, 0.06f, 0.105f), new Vector3(0, -15 * s, 0));
            ToyKit.Ball(leg, "Foot", green, new Vector3(0.03f * s, -0.052f, -0.05f), new Vector3(0.05f, 0.018f, 0.085f), new Vector3(0, 20 * s, 0));
            for (int f = -1; f <= 1; f++)
                ToyKit.Ball(leg, "Toe", green, new Vector3(0.03f * s + f * 0.016f + s * 0.016f, -0.054f, -0.092f + MathF.Abs(f) * 0.008f), new Vector3(0.016f, 0.01f, 0.018f));
        }

        var ladder = ToyKit.Node(model, "Ladder", new Vector3(0, 0, LadderZ));
        var wood = ToyMaterials.Matte(ToyPalette.Wood);
        foreach (float x in new[] { -0.07f, 0.07f })
            ToyKit.Part(ladder, "Rail", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.WoodDark), new Vector3(x, 0.26f, 0), new Vector3(0.017f, 0.52f, 0.017f));
        // Five rungs, from 0.088 up to 0.44, turned 90 degrees to lie across the rails. The climb
        // uses four of them, so the frog ends with its origin at the height of the fourth.
        for (int i = 1; i <= 5; i++)
            ToyKit.Part(ladder, "Rung" + i, ToyMeshes.Cylinder, wood, new Vector3(0, i * Rung, 0), new Vector3(0.012f, 0.15f, 0.012f), new Vector3(0, 0, 90));
        ladder.transform.localScale = new Vector3(0.001f);

        // The clips go on the root because their paths start at "Model". The controller uses its
        // Animation without a null check, so it must be assigned before the first idle call runs.
        var anim = ToyKit.Clips(root, Clips.Value);
        root.AddComponent<FrogController>().frogAnimation = anim;
        return root;
    }

    /// <summary>The rest pose of everything a clip moves, keyed at <paramref name="times"/> unless the clip keys it itself.</summary>
    private static void Rest(AnimationClip c, params float[] times)
    {
        // Call this last in a clip builder, when the clip's own tracks exist, since only the
        // missing ones are filled. It matters when the trick cuts a thumb-up short: Climb has no
        // keys of its own for the fist or fingers, and these put the hand back to normal.
        // Position, rotation and scale count separately, so Idle moves Jump itself and still gets
        // its rotation from here.
        var hidden = new Vector3(0.001f);
        (string Path, AnimationProperty Property, Vector3 Value)[] rest =
        [
            (Jump, AnimationProperty.Position, Vector3.Zero), (Jump, AnimationProperty.Rotation, Vector3.Zero),
            (Squash, AnimationProperty.Scale, Vector3.One), (Body, AnimationProperty.Rotation, Vector3.Zero),
            (Sac, AnimationProperty.Scale, Vector3.One), (ArmL, AnimationProperty.Rotation, ArmRestL), (ArmR, AnimationProperty.Rotation, ArmRestR),
            (LegL, AnimationProperty.Rotation, Vector3.Zero), (LegR, AnimationProperty.Rotation, Vector3.Zero),
            (Fingers, AnimationProperty.Scale, Vector3.One), (Fist, AnimationProperty.Scale, hidden), (Ladder, AnimationProperty.Scale, hidden),
            (EyeL, AnimationProperty.Scale, Vector3.One), (EyeR, AnimationProperty.Scale, Vector3.One),
        ];
        c.HoldRest(times, rest);
    }

    private static AnimationClip Idle()
    {
        const float len = FrogController.IdleLength;
        var c = new AnimationClip(FrogController.Idle) { length = len };
        // The 6.3 s cycle falls into thirds of 2.1 s: a breath, the hop, a breath. The three calls
        // on Squash follow each other in time without overlapping; the last must end at the clip's
        // length so that the loop closes on scale one.
        c.Wave(Squash, AnimationProperty.Scale, 0, 2.1f, 2.1f, Vector3.One, new Vector3(0.012f, -0.02f, 0.012f));
        // A happy little hop in the middle of the cycle: squash, up, land, settle.
        c.Size(Squash,
            (2.6f, new Vector3(1.08f, 0.88f, 1.08f), Ease.EaseInOut),
            (2.78f, new Vector3(0.94f, 1.1f, 0.94f), Ease.EaseOut),
            (3.05f, new Vector3(1.1f, 0.86f, 1.1f), Ease.EaseIn),
            (3.3f, Vector3.One, Ease.OutBack));
        c.Wave(Squash, AnimationProperty.Scale, 4.2f, len, 2.1f, Vector3.One, new Vector3(0.012f, -0.02f, 0.012f));
        // Timed against the squash keys above: crouched at 2.6, leaving the floor after 2.7, 5 cm
        // up at 2.9 and down at 3.05, just when the body is flattest. Move both sets together.
        c.Move(Jump, (0, Vector3.Zero, Ease.Linear), (2.7f, Vector3.Zero, Ease.Linear), (2.9f, new Vector3(0, 0.05f, 0), Ease.EaseOut),
            (3.05f, Vector3.Zero, Ease.EaseIn), (len, Vector3.Zero, Ease.Linear));
        c.Turn(Body,
            (0, Vector3.Zero, Ease.Linear),
            (1.0f, Vector3.Zero, Ease.Linear),
            (1.5f, new Vector3(-4, 18, 4), Ease.EaseInOut),
            (2.3f, new Vector3(-3, 16, 3), Ease.EaseInOut),
            (2.7f, new Vector3(6, 0, 0), Ease.EaseInOut),
            (3.3f, Vector3.Zero, Ease.EaseInOut),
            (4.3f, Vector3.Zero, Ease.Linear),
            (4.8f, new Vector3(-5, -18, -4), Ease.EaseInOut),
            (5.6f, new Vector3(-4, -16, -3), Ease.EaseInOut),
            (6.1f, Vector3.Zero, Ease.EaseInOut),
            (len, Vector3.Zero, Ease.Linear));
        // Two croaks: the throat sac balloons and falls.
        foreach (float at in new[] { 0.4f, 3.7f })
            c.Size(Sac, (at, Vector3.One, Ease.Linear), (at + 0.18f, new Vector3(1.5f, 1.7f, 1.6f), Ease.EaseOut), (at + 0.32f, new Vector3(1.25f, 1.35f, 1.3f), Ease.EaseInOut),
                (at + 0.46f, new Vector3(1.55f, 1.75f, 1.65f), Ease.EaseOut), (at + 0.75f, Vector3.One, Ease.EaseInOut));
        // Both blinks fall while the body is turned aside, at 1.5 to 2.3 and 4.8 to 5.6 s, clear
        // of the hop.
        c.Blink(1.9f, EyeL, EyeR).Blink(5.1f, EyeL, EyeR);
        Rest(c, 0, len);
        return c;
    }

    private static AnimationClip ThumbUp()
    {
        const float len = FrogController.ThumbUpLength;
        var c = new AnimationClip(FrogController.ThumbUp) { length = len };
        // Winds up slightly, then swings out sideways to 100 degrees with an overshoot. It is back
        // at rest by 1.4 s and holds to the end, because the controller starts Idle at 1.6 s.
        c.Turn(ArmR,
            (0, ArmRestR, Ease.Linear),
            (0.22f, new Vector3(-20, 0, 20), Ease.EaseInOut),
            (0.48f, new Vector3(25, 0, 100), Ease.OutBack),
            (1.05f, new Vector3(22, 0, 96), Ease.EaseInOut),
            (1.4f, ArmRestR, Ease.EaseInOut),
            (len, ArmRestR, Ease.Linear));
        // The open hand shrinks from 0.3 to 0.38 s while the fist below grows from 0.3 to 0.4, in
        // the middle of the arm's swing, where the swap is hard to notice. They change back from
        // 1.15 to 1.25 s as the arm comes down. Shift one track and the hand shows twice or not at
        // all.
        c.Size(Fingers, (0, Vector3.One, Ease.Linear), (0.3f, Vector3.One, Ease.Linear), (0.38f, new Vector3(0.001f), Ease.EaseIn),
            (1.15f, new Vector3(0.001f), Ease.Linear), (1.25f, Vector3.One, Ease.EaseOut));
        c.Size(Fist, (0, new Vector3(0.001f), Ease.Linear), (0.3f, new Vector3(0.001f), Ease.Linear), (0.4f, new Vector3(1.15f), Ease.EaseOut),
            (0.48f, Vector3.One, Ease.EaseInOut), (1.15f, Vector3.One, Ease.Linear), (1.25f, new Vector3(0.001f), Ease.EaseIn));
        c.Turn(Body,
            (0, Vector3.Zero, Ease.Linear),
            (0.22f, new Vector3(8, 0, -4), Ease.EaseInOut),
            (0.5f, new Vector3(-6, -8, 6), Ease.OutBack),
            (1.05f, new Vector3(-5, -6, 5), Ease.EaseInOut),
            (1.45f, Vector3.Zero, Ease.EaseInOut),
            (len, Vector3.Zero, Ease.Linear));
        c.Size(Squash, (0, Vector3.One, Ease.Linear), (0.22f, new Vector3(1.05f, 0.92f, 1.05f), Ease.EaseInOut), (0.5f, new Vector3(0.97f, 1.05f, 0.97f), Ease.OutBack),
            (1.1f, Vector3.One, Ease.EaseInOut), (len, Vector3.One, Ease.Linear));
        // A slow wink of the left eye while the thumb is up.
        c.Size(EyeL, (0, Vector3.One, Ease.Linear), (0.5f, Vector3.One, Ease.Linear), (0.58f, new Vector3(1, 0.1f, 1), Ease.EaseIn),
            (0.95f, new Vector3(1, 0.1f, 1), Ease.Linear), (1.05f, Vector3.One, Ease.EaseOut));
        Rest(c, 0, len);
        return c;
    }

    // Authored in seconds as seen (the clip plays at double speed): every time is doubled into clip time.
    private static AnimationClip Climb()
    {
        const float k = FrogController.ClimbSpeed;
        float len = FrogController.ClimbLength * k;
        var c = new AnimationClip(FrogController.LadderClimb) { length = len };
        c.Size(Ladder, (0, new Vector3(0.001f), Ease.Linear), (0.45f * k, Vector3.One, Ease.OutBack), (len, Vector3.One, Ease.Linear));
        // Jump stops 8.5 cm short of the ladder, at z = 0.135 - 0.085 = 0.05, leaving room for the
        // body in front of the rungs.
        var atLadder = new Vector3(0, 0, LadderZ - 0.085f);
        // These six lists collect keys in rising time: the approach here, then the rungs, then the
        // summit. Add new keys in the right place to keep that order. The approach is over at 0.75
        // s, just before the first rung begins at 0.8.
        var jump = new List<(float, Vector3, Ease)>
        {
            (0, Vector3.Zero, Ease.Linear), (0.35f * k, Vector3.Zero, Ease.Linear),
            (0.55f * k, new Vector3(0, 0.06f, atLadder.Z * 0.6f), Ease.EaseOut), (0.75f * k, atLadder, Ease.EaseIn),
        };
        var body = new List<(float, Vector3, Ease)> { (0, Vector3.Zero, Ease.Linear), (0.75f * k, Vector3.Zero, Ease.Linear) };
        var armL = new List<(float, Vector3, Ease)> { (0, ArmRestL, Ease.Linear), (0.75f * k, new Vector3(150, 0, -10), Ease.EaseInOut) };
        var armR = new List<(float, Vector3, Ease)> { (0, ArmRestR, Ease.Linear), (0.75f * k, new Vector3(120, 0, 10), Ease.EaseInOut) };
        var legL = new List<(float, Vector3, Ease)> { (0, Vector3.Zero, Ease.Linear), (0.75f * k, Vector3.Zero, Ease.Linear) };
        var legR = new List<(float, Vector3, Ease)> { (0, Vector3.Zero, Ease.Linear), (0.75f * k, Vector3.Zero, Ease.Linear) };
        // Four rungs up, each a reach with one hand, a pull and a push of the opposite leg, the bottom wiggling.
        const int rungs = 4;
        // Seconds as seen. Four rungs end at 0.8 + 4 * 0.82 = 4.08 s, which leaves 0.92 s for the
        // turn and the crouch. With per above 0.975 the summit keys at topAt + 0.3 s would fall
        // past the clip's 5 s.
        float start = 0.8f, per = 0.82f;
        for (int i = 0; i < rungs; i++)
        {
            // For i = 1 this gives t = 3.24, mid = 3.978 and end = 4.88 in clip time; end is also
            // the next rung's t, so the steps join without a gap.
            float t = (start + i * per) * k, mid = t + per * 0.45f * k, end = t + per * k;
            // Even steps reach with the right arm and push with the left leg, odd ones the other
            // way round; side also flips the sway and the roll.
            float side = i % 2 == 0 ? 1 : -1;
            var top = atLadder + new Vector3(0, (i + 1) * Rung, 0);
            // At mid the frog has gained only 30% of the step, as the hand is still reaching; the
            // rest comes in the pull up to end. For i = 1 that is 0.088 + 0.0264 = 0.1144, then
            // 0.176.
            jump.Add((mid, atLadder + new Vector3(0.008f * side, i * Rung + Rung * 0.3f, -0.005f), Ease.EaseInOut));
            jump.Add((end, top, Ease.EaseOut));
            body.Add((mid, new Vector3(-6, 0, 9 * side), Ease.EaseInOut));
            body.Add((end, new Vector3(-2, 0, -3 * side), Ease.EaseInOut));
            (side > 0 ? armR : armL).Add((mid, new Vector3(165, 0, 10 * side), Ease.EaseOut));
            (side > 0 ? armL : armR).Add((mid, new Vector3(110, 0, -10 * side), Ease.EaseInOut));
            // Both arms meet at the same angle and both legs straighten at the end of a step, so
            // the next one can start with either side.
            armR.Add((end, new Vector3(135, 0, 10), Ease.EaseInOut));
            armL.Add((end, new Vector3(135, 0, -10), Ease.EaseInOut));
            (side > 0 ? legL : legR).Add((mid, new Vector3(40, 0, 0), Ease.EaseOut));
            (side > 0 ? legR : legL).Add((mid, new Vector3(-15, 0, 0), Ease.EaseInOut));
            legL.Add((end, Vector3.Zero, Ease.EaseInOut));
            legR.Add((end, Vector3.Zero, Ease.EaseInOut));
        }
        // On top: turn round to the player, arms out, then crouch ready to leap.
        float topAt = (start + rungs * per) * k;
        var summit = atLadder + new Vector3(0, rungs * Rung, 0);
        jump.Add((topAt + 0.15f * k, summit + new Vector3(0, 0.03f, 0), Ease.EaseOut));
        // Lands 1.2 cm above the fourth rung's height, at 0.352 + 0.012 = 0.364. Somersault
        // computes this same point for its first key.
        jump.Add((topAt + 0.3f * k, summit + new Vector3(0, 0.012f, 0), Ease.EaseIn));
        jump.Add((len, summit + new Vector3(0, 0.012f, 0), Ease.Linear));
        c.Move(Jump, jump.ToArray());
        // The half turn to the ladder goes on to 360 rather than back to 0, so the frog keeps
        // turning the same way. This needs angles interpolated as plain numbers; as a shortest
        // rotation, 360 would count as no turn.
        c.Turn(Jump, (0, Vector3.Zero, Ease.Linear), (0.15f * k, Vector3.Zero, Ease.Linear), (0.45f * k, new Vector3(0, 180, 0), Ease.EaseInOut),
            (topAt, new Vector3(0, 180, 0), Ease.Linear), (topAt + 0.3f * k, new Vector3(0, 360, 0), Ease.EaseInOut), (len, new Vector3(0, 360, 0), Ease.Linear));
        body.Add((topAt + 0.3f * k, new Vector3(-4, 0, 0), Ease.EaseInOut));
        body.Add((len, new Vector3(10, 0, 0), Ease.EaseInOut));
        armL.Add((topAt + 0.3f * k, new Vector3(60, 0, -70), Ease.OutBack));
        armR.Add((topAt + 0.3f * k, new Vector3(60, 0, 70), Ease.OutBack));
        // From here the keys at len set the crouch for the leap. Somersault repeats these arm,
        // leg, body and squash values at time 0, so change them in both places.
        armL.Add((len, new Vector3(-30, 0, -30), Ease.EaseInOut));
        armR.Add((len, new Vector3(-30, 0, 30), Ease.EaseInOut));
        legL.Add((len, new Vector3(20, 0, 0), Ease.EaseInOut));
        legR.Add((len, new Vector3(20, 0, 0), Ease.EaseInOut));
        c.Turn(Body, body.ToArray()).Turn(ArmL, armL.ToArray()).Turn(ArmR, armR.ToArray()).Turn(LegL, legL.ToArray()).Turn(LegR, legR.ToArray());
        c.Size(Squash, (0, Vector3.One, Ease.Linear), (0.35f * k, new Vector3(1.06f, 0.9f, 1.06f), Ease.EaseInOut), (0.55f * k, new Vector3(0.95f, 1.08f, 0.95f), Ease.EaseOut),
            (0.8f * k, Vector3.One, Ease.EaseOut), (topAt + 0.3f * k, Vector3.One, Ease.Linear), (len, new Vector3(1.08f, 0.86f, 1.08f), Ease.EaseInOut));
        // The last blink comes at 4.08 + 0.32 = 4.4 s as seen, right after the turn to the player
        // is finished.
        c.Blink(0.1f * k, EyeL, EyeR).Blink(2.6f * k, EyeL, EyeR).Blink((topAt / k + 0.32f) * k, EyeL, EyeR);
        Rest(c, 0, len);
        return c;
    }

    private static AnimationClip Somersault()
    {
        const float len = FrogController.SomersaultLength;
        var c = new AnimationClip(FrogController.Somersault) { length = len };
        // The 4 stands for the same rung count as in Climb, whose constant is local to that
        // method; a different count there needs the same change here, or the frog jumps between
        // the clips.
        var summit = new Vector3(0, 4 * Rung + 0.012f, LadderZ - 0.085f);
        var jump = new List<(float, Vector3, Ease)> { (0, summit, Ease.Linear), (0.1f, summit - new Vector3(0, 0.008f, 0), Ease.EaseIn) };
        // Off the top, over in a tucked front flip, down onto its own spot.
        for (int i = 1; i <= 12; i++)
        {
            // Twelve samples spread the flight from 0.1 to 0.76 s; i = 6 gives u = 0.5 at 0.43 s.
            float u = i / 12f, t = 0.1f + u * 0.66f;
            // A straight line from summit to floor plus a parabola that is zero at both ends and
            // 0.22 at the middle: at u = 0.5 the height is 0.182 + 0.22 = 0.402. The curve lies in
            // the samples themselves, hence the linear easing between them.
            var p = Vector3.Lerp(summit, Vector3.Zero, u) + new Vector3(0, 0.22f * 4 * u * (1 - u), 0);
            jump.Add((t, p, Ease.Linear));
        }
        jump.Add((len, Vector3.Zero, Ease.Linear));
        c.Move(Jump, jump.ToArray());
        // Holds the angle Climb ended on. 360 looks the same as the 0 that Idle holds, so the
        // change of clip does not show.
        c.Turn(Jump, (0, new Vector3(0, 360, 0), Ease.Linear), (len, new Vector3(0, 360, 0), Ease.Linear));
        // The flip runs from 14 to -360 degrees between 0.12 and 0.72 s, just ahead of touchdown
        // at 0.76. It rocks 6 degrees past and settles on -360, a whole turn, which matches Idle's
        // upright 0.
        c.Turn(Body, (0, new Vector3(10, 0, 0), Ease.Linear), (0.12f, new Vector3(14, 0, 0), Ease.EaseIn), (0.72f, new Vector3(-360, 0, 0), Ease.EaseInOut),
            (0.86f, new Vector3(-366, 0, 0), Ease.EaseOut), (len, new Vector3(-360, 0, 0), Ease.EaseInOut));
        // Stretched at take-off, tucked small in the middle of the flip, long again before
        // landing, flattest at 0.84 s just after touchdown, then springing back to one for Idle.
        c.Size(Squash, (0, new Vector3(1.08f, 0.86f, 1.08f), Ease.Linear), (0.16f, new Vector3(0.92f, 1.12f, 0.92f), Ease.EaseOut), (0.45f, new Vector3(0.88f), Ease.EaseInOut),
            (0.74f, new Vector3(0.98f, 1.05f, 0.98f), Ease.EaseInOut), (0.84f, new Vector3(1.18f, 0.78f, 1.18f), Ease.EaseOut), (len, Vector3.One, Ease.OutBack));
        c.Turn(ArmL, (0, new Vector3(-30, 0, -30), Ease.Linear), (0.16f, new Vector3(170, 0, -20), Ease.EaseOut), (0.45f, new Vector3(60, 0, -10), Ease.EaseInOut),
            (0.8f, new Vector3(40, 0, -40), Ease.EaseInOut), (len, ArmRestL, Ease.EaseInOut));
        c.Turn(ArmR, (0, new Vector3(-30, 0, 30), Ease.Linear), (0.16f, new Vector3(170, 0, 20), Ease.EaseOut), (0.45f, new Vector3(60, 0, 10), Ease.EaseInOut),
            (0.8f, new Vector3(40, 0, 40), Ease.EaseInOut), (len, ArmRestR, Ease.EaseInOut));
        foreach (var leg in new[] { LegL, LegR })
            c.Turn(leg, (0, new Vector3(20, 0, 0), Ease.Linear), (0.16f, new Vector3(-40, 0, 0), Ease.EaseOut), (0.45f, new Vector3(50, 0, 0), Ease.EaseInOut),
                (0.78f, Vector3.Zero, Ease.EaseInOut), (len, Vector3.Zero, Ease.Linear));
        // The ladder stays whole until the frog is well clear of it, swells a little and is gone
        // by 0.7 s, shortly before the landing. It must end hidden, as Idle keeps it so.
        c.Size(Ladder, (0, Vector3.One, Ease.Linear), (0.35f, Vector3.One, Ease.Linear), (0.42f, new Vector3(1.08f), Ease.EaseOut), (0.7f, new Vector3(0.001f), Ease.EaseIn),
            (len, new Vector3(0.001f), Ease.Linear));
        // Eyes are squeezed nearly shut through the flip and open wide at 0.8 s, just after the
        // landing. EyeR below repeats these keys; keep the pair alike.
        c.Size(EyeL, (0, Vector3.One, Ease.Linear), (0.15f, Vector3.One, Ease.Linear), (0.22f, new Vector3(1, 0.15f, 1), Ease.EaseIn), (0.7f, new Vector3(1, 0.15f, 1), Ease.Linear),
            (0.8f, new Vector3(1.1f, 1.15f, 1.1f), Ease.EaseOut), (len, Vector3.One, Ease.EaseInOut));
        c.Size(EyeR, (0, Vector3.One, Ease.Linear), (0.15f, Vector3.One, Ease.Linear), (0.22f, new Vector3(1, 0.15f, 1), Ease.EaseIn), (0.7f, new Vector3(1, 0.15f, 1), Ease.Linear),
            (0.8f, new Vector3(1.1f, 1.15f, 1.1f), Ease.EaseOut), (len, Vector3.One, Ease.EaseInOut));
        Rest(c, 0, len);
        return c;
    }
}
