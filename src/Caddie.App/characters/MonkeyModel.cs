/*
 * Builds the monkey and its banana from toy parts, and one long clip that a MonkeyController jumps
 * about in. BuildClip writes four copies of the idle motion and then the throw, at the times the
 * controller's constants give. The banana hangs on the Model node and not on the hand: Throw keys
 * the arm first, and BananaFlight then samples the posed arm to make the banana follow it, let go
 * and land. Joint positions and node paths are shared by Create and the clip, so they must change
 * together.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The monkey, about 40 cm tall, with its banana. It faces +Z (the placement's half turn brings it round to the
/// player). Its one clip, "Take 001", holds the idle motion from 0 s (repeating every 5 s) and the banana throw
/// from 20.5 s to 23 s, which ends in the rest pose.
/// </summary>
public static class MonkeyModel
{
    public const string Name = "Monkey";

    // Joint rest poses, shared by the build and by the throw's hand-following keys.
    private static readonly Vector3 HipsAt = new(0, 0.085f, 0);
    /// <summary>
    /// Given for the right arm. The left arm uses the same values with x negated here and the rest
    /// turn negated, both in Create and in the clip.
    /// </summary>
    private static readonly Vector3 ShoulderR = new(0.066f, 0.122f, 0);
    private static readonly Vector3 ShoulderRestR = new(0, 0, 14);
    private static readonly Vector3 ElbowAt = new(0, -0.082f, 0);
    private static readonly Vector3 ElbowRest = new(14, 0, 0);
    private static readonly Vector3 HandAt = new(0, -0.08f, 0);
    /// <summary>
    /// The banana's place and turn relative to the hand. They enter the pose chain in BananaFlight
    /// and have no node of their own in Create.
    /// </summary>
    private static readonly Vector3 GripAt = new(0, -0.018f, -0.012f);
    private static readonly Vector3 GripTurn = new(90, 0, 20);

    /// <summary>
    /// Paths start below the root and so include Model. They have to match the names that Create
    /// gives its nodes.
    /// </summary>
    private const string Hips = "Model/Hips", Body = Hips + "/Body", Head = Body + "/Head";
    private const string ArmL = Body + "/ArmL", ArmR = Body + "/ArmR", ElbowL = ArmL + "/ElbowL", ElbowR = ArmR + "/ElbowR";
    private const string Tail = Body + "/Tail", EyeL = Head + "/EyeL", EyeR = Head + "/EyeR", EarL = Head + "/EarL", EarR = Head + "/EarR";
    private const string LegL = Hips + "/LegL", LegR = Hips + "/LegR", Banana = "Model/Banana";

    /// <summary>
    /// Sampling the arm for the banana makes the clip costly to build, so it is done once, at the
    /// first Create.
    /// </summary>
    private static readonly Lazy<AnimationClip> Take = new(BuildClip);
    private static readonly Lazy<Mesh> BananaMesh = new(() =>
    {
        var path = new List<Vector3>();
        var radii = new List<float>();
        for (int i = 0; i <= 8; i++)
        {
            // Nine points run from -0.95 to 0.95 radians along an arc of radius 0.075, so the
            // middle hangs lowest and both ends turn up.
            float a = (i / 8f - 0.5f) * 1.9f;
            path.Add(new Vector3(MathF.Sin(a) * 0.075f, -MathF.Cos(a) * 0.075f + 0.06f, 0));
            float u = i / 8f;
            // The sine makes the tube 0.0055 thick at its ends and 0.019 in the middle.
            radii.Add(0.0055f + 0.0135f * MathF.Sin(u * MathF.PI));
        }
        return PrimitiveMeshes.Tube(path, radii, 14, 3);
    });
    private static readonly Lazy<Mesh> TailMesh = new(() => ToyKit.SmoothTube(
        [new(0, 0, 0), new(0, -0.012f, 0.045f), new(0, 0.012f, 0.088f), new(0, 0.062f, 0.108f), new(0, 0.11f, 0.094f), new(0, 0.13f, 0.066f), new(0, 0.118f, 0.046f)],
        [0.012f, 0.0115f, 0.011f, 0.0105f, 0.0098f, 0.009f, 0.0085f], 10));
    private static readonly Lazy<Mesh> SmileMesh = new(() => ToyKit.SmoothTube(
        [new(-0.026f, 0.006f, 0.004f), new(-0.012f, -0.004f, 0), new(0, -0.007f, -0.002f), new(0.012f, -0.004f, 0), new(0.026f, 0.006f, 0.004f)],
        [0.0035f, 0.004f, 0.004f, 0.004f, 0.0035f], 8, 4));

    public static SceneObject Create()
    {
        var fur = ToyMaterials.Matte(ToyPalette.MonkeyFur);
        var dark = ToyMaterials.Matte(ToyPalette.MonkeyFurDark);
        var face = ToyPalette.MonkeyFace;
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.3f, 0.27f);
        // The parts are laid out facing -Z like the other models, and this half turn makes the
        // root face +Z. Inside Model, forward is therefore -Z, which the throw relies on.
        var model = ToyKit.Node(root, "Model", Vector3.Zero, new Vector3(0, 180, 0));
        var hips = ToyKit.Node(model, "Hips", HipsAt);

        // The sign of x also chooses the side: the foot shifts outwards by a quarter of x, 1 cm,
        // and turns 12 degrees one way or the other.
        foreach (var (name, x) in new[] { ("LegL", -0.04f), ("LegR", 0.04f) })
        {
            var leg = ToyKit.Node(hips, name, new Vector3(x, 0, 0));
            ToyKit.Part(leg, "Thigh", ToyMeshes.Capsule, fur, new Vector3(0, -0.032f, 0), new Vector3(0.05f, 0.04f, 0.05f));
            ToyKit.Ball(leg, "Foot", face, new Vector3(x * 0.25f, -0.071f, -0.014f), new Vector3(0.056f, 0.03f, 0.08f), new Vector3(0, x > 0 ? -12 : 12, 0));
        }

        var body = ToyKit.Node(hips, "Body", Vector3.Zero);
        ToyKit.Part(body, "Torso", ToyMeshes.Ball, fur, new Vector3(0, 0.066f, 0), new Vector3(0.152f, 0.168f, 0.134f));
        ToyKit.Ball(body, "Belly", face, new Vector3(0, 0.058f, -0.045f), new Vector3(0.104f, 0.116f, 0.058f));
        var tail = ToyKit.Node(body, "Tail", new Vector3(0, 0.03f, 0.058f));
        ToyKit.Part(tail, "Curl", TailMesh.Value, fur, Vector3.Zero, Vector3.One);

        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            // For the left arm s is -1, which gives x = -0.066 and a turn of -14 degrees about z.
            // The clip keys the same rest turns, so the arms do not jump when it starts.
            var arm = ToyKit.Node(body, "Arm" + side, ShoulderR with { X = ShoulderR.X * s }, ShoulderRestR * s);
            ToyKit.Part(arm, "UpperArm", ToyMeshes.Capsule, fur, new Vector3(0, -0.042f, 0), new Vector3(0.04f, 0.05f, 0.04f));
            var elbow = ToyKit.Node(arm, "Elbow" + side, ElbowAt, ElbowRest);
            ToyKit.Part(elbow, "Forearm", ToyMeshes.Capsule, fur, new Vector3(0, -0.038f, 0), new Vector3(0.037f, 0.044f, 0.037f));
            ToyKit.Ball(elbow, "Hand", face, HandAt, new Vector3(0.047f, 0.044f, 0.047f));
        }

        var head = ToyKit.Node(body, "Head", new Vector3(0, 0.142f, 0));
        ToyKit.Part(head, "Skull", ToyMeshes.Ball, fur, new Vector3(0, 0.086f, 0), new Vector3(0.19f, 0.172f, 0.172f));
        foreach (var (side, x, s) in new[] { ("L", -0.034f, -1f), ("R", 0.034f, 1f) })
        {
            ToyKit.Ball(head, "Face" + side, face, new Vector3(x, 0.092f, -0.061f), new Vector3(0.08f, 0.086f, 0.056f));
            ToyKit.Eye(head, "Eye" + side, new Vector3(x, 0.097f, -0.083f), 0.0215f, new Vector3(0, -8 * s, 0));
            ToyKit.Ball(head, "Cheek" + side, ToyPalette.Blush, new Vector3(0.058f * s, 0.058f, -0.07f), new Vector3(0.026f, 0.016f, 0.012f), new Vector3(0, 30 * s, 0));
            // The left ear rests at 25 degrees about y. Its twitch in Idle keys that number again
            // at start and end, so the two must change together.
            var ear = ToyKit.Node(head, "Ear" + side, new Vector3(0.096f * s, 0.09f, 0.004f), new Vector3(0, -25 * s, 0));
            ToyKit.Part(ear, "Outer", ToyMeshes.Ball, fur, Vector3.Zero, new Vector3(0.024f, 0.058f, 0.058f));
            ToyKit.Ball(ear, "Inner", face, new Vector3(0.003f * s, 0, -0.004f), new Vector3(0.014f, 0.038f, 0.038f));
            ToyKit.Part(head, "Nostril" + side, ToyMeshes.Bead, ToyMaterials.Matte(ToyPalette.MonkeyFurDark), new Vector3(0.011f * s, 0.064f, -0.1f), new Vector3(0.009f, 0.006f, 0.006f));
        }
        ToyKit.Ball(head, "Muzzle", face, new Vector3(0, 0.048f, -0.062f), new Vector3(0.118f, 0.074f, 0.082f));
        ToyKit.Part(head, "Smile", SmileMesh.Value, ToyMaterials.Matte(ToyPalette.Mouth), new Vector3(0, 0.035f, -0.101f), Vector3.One);
        for (int i = -1; i <= 1; i++)
            ToyKit.Part(head, "Tuft" + (i + 2), ToyMeshes.Cone, dark, new Vector3(i * 0.014f, 0.168f, -0.012f), new Vector3(0.022f, 0.042f, 0.022f), new Vector3(-10, 0, -i * 24));

        // As a child of Model the banana can leave the hand without changing its parent. Its keys
        // are therefore in the Model frame.
        var banana = ToyKit.Node(model, "Banana", Vector3.Zero);
        ToyKit.Part(banana, "Peel", BananaMesh.Value, ToyMaterials.Matte(ToyPalette.Banana), Vector3.Zero, Vector3.One);
        ToyKit.Part(banana, "Stem", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.BananaTip), new Vector3(-0.071f, 0.046f, 0), new Vector3(0.008f, 0.016f, 0.008f), new Vector3(0, 0, 40));
        ToyKit.Part(banana, "Tip", ToyMeshes.Bead, ToyMaterials.Matte(ToyPalette.BananaTip), new Vector3(0.068f, 0.04f, 0), new Vector3(0.008f));
        // Hidden until the controller's throw turns it on; each restart of the idle motion turns
        // it off again.
        banana.SetActive(false);

        // The controller needs both references before its first idle call, which hides the banana
        // and then looks up the clip.
        var anim = ToyKit.Clips(root, Take.Value);
        var monkey = root.AddComponent<MonkeyController>();
        monkey.monkeyAnimation = anim;
        monkey.banana = banana;
        return root;
    }

    private static AnimationClip BuildClip()
    {
        // The throw ends at 20.5 + 2.5 = 23 s, and the 23.2 s length leaves a little room after
        // it, so the clip is still running when the controller goes back to 0.
        var clip = new AnimationClip(MonkeyController.Clip) { wrapMode = WrapMode.Once, length = 23.2f };
        // The idle motion, four times over, so the clip stays alive however long it runs before the throw.
        for (int k = 0; k < 4; k++) Idle(clip, k * MonkeyController.IdlePeriod);
        // The idle copies end at 20 s. The half second up to the throw has no motion of its own
        // and leads into the throw's first keys, which stand in the rest pose.
        Throw(clip, MonkeyController.ThrowStart);
        return clip;
    }

    /// <summary>
    /// Writes one 5 s block starting at t0. It must begin and end in the same pose, since blocks
    /// follow each other directly and the controller jumps back to 0 every IdlePeriod.
    /// </summary>
    private static void Idle(AnimationClip c, float t0)
    {
        const float breath = 2.5f;
        var zero = Vector3.Zero;
        // Two breaths of 2.5 s and one hip sway of 5 s fit the block exactly. The arms swing in
        // mirrored directions about z, and their offset of 0.6 keeps them out of step with the
        // breathing.
        c.Wave(Body, AnimationProperty.Scale, t0, t0 + 5, breath, Vector3.One, new Vector3(0.012f, 0.024f, 0.012f))
            .Wave(Tail, AnimationProperty.Rotation, t0, t0 + 5, breath, zero, new Vector3(4, 16, 7))
            .Wave(ArmL, AnimationProperty.Rotation, t0, t0 + 5, breath, -ShoulderRestR, new Vector3(5, 0, 3), 0.6f)
            .Wave(ArmR, AnimationProperty.Rotation, t0, t0 + 5, breath, ShoulderRestR, new Vector3(5, 0, -3), 0.6f)
            .Wave(Hips, AnimationProperty.Rotation, t0, t0 + 5, 5, zero, new Vector3(0, 4, 2.5f));
        // The first and last keys are both zero, so where one block ends and the next begins the
        // two keys at the same time agree.
        c.Turn(Head,
            (t0, zero, Ease.EaseInOut),
            (t0 + 0.8f, zero, Ease.EaseInOut),
            (t0 + 1.25f, new Vector3(-4, 30, 7), Ease.EaseInOut),
            (t0 + 2.0f, new Vector3(-2, 27, 8), Ease.EaseInOut),
            (t0 + 2.45f, new Vector3(3, 0, 0), Ease.EaseInOut),
            (t0 + 2.95f, new Vector3(7, -24, -6), Ease.EaseInOut),
            (t0 + 3.6f, new Vector3(5, -26, -7), Ease.EaseInOut),
            (t0 + 4.15f, zero, Ease.EaseInOut),
            (t0 + 5, zero, Ease.Linear));
        // An ear twitch as it listens to its left.
        c.Turn(EarL, (t0 + 1.5f, new Vector3(0, 25, 0), Ease.Linear), (t0 + 1.58f, new Vector3(0, 25, -22), Ease.EaseOut), (t0 + 1.75f, new Vector3(0, 25, 0), Ease.EaseInOut));
        // The middle blink comes as the head swings through the centre from one side to the other.
        c.Blink(t0 + 0.55f, EyeL, EyeR).Blink(t0 + 2.5f, EyeL, EyeR).Blink(t0 + 4.4f, EyeL, EyeR);
    }

    /// <summary>
    /// The body's tracks return to rest at t0 + 2.5, which is ThrowLength, when the controller
    /// restarts the idle motion from 0.
    /// </summary>
    private static void Throw(AnimationClip c, float t0)
    {
        var zero = Vector3.Zero;
        // Wind up (lean back, arm cocked behind the head), whip forward, follow through, then a hop of joy.
        c.Move(Hips,
            (t0, HipsAt, Ease.Linear),
            (t0 + 1.15f, HipsAt, Ease.Linear),
            (t0 + 1.32f, HipsAt + new Vector3(0, 0.05f, 0), Ease.EaseOut),
            (t0 + 1.5f, HipsAt, Ease.EaseIn),
            (t0 + 2.5f, HipsAt, Ease.Linear));
        // Two zero keys keep the hips level, so the idle sway does not carry on into the throw.
        c.Turn(Hips, (t0, zero, Ease.Linear), (t0 + 2.5f, zero, Ease.Linear));
        // The body squashes at 0.38 s and stretches at 0.62 s for the throw. It squashes again at
        // 1.15 s before the hop, stretches in the air and flattens as the hips land at 1.5 s.
        c.Size(Body,
            (t0, Vector3.One, Ease.Linear),
            (t0 + 0.38f, new Vector3(1.04f, 0.93f, 1.04f), Ease.EaseInOut),
            (t0 + 0.62f, new Vector3(0.97f, 1.06f, 0.97f), Ease.EaseOut),
            (t0 + 0.9f, Vector3.One, Ease.EaseInOut),
            (t0 + 1.15f, new Vector3(1.05f, 0.92f, 1.05f), Ease.EaseInOut),
            (t0 + 1.3f, new Vector3(0.96f, 1.07f, 0.96f), Ease.EaseOut),
            (t0 + 1.5f, new Vector3(1.05f, 0.93f, 1.05f), Ease.EaseIn),
            (t0 + 1.7f, Vector3.One, Ease.OutBack),
            (t0 + 2.5f, Vector3.One, Ease.Linear));
        // The body leans back and twists up to -26 degrees, then swings to 16 the other way by 0.7
        // s. The release at 0.67 s falls at the end of that swing.
        c.Turn(Body,
            (t0, zero, Ease.Linear),
            (t0 + 0.38f, new Vector3(16, -22, -4), Ease.EaseInOut),
            (t0 + 0.55f, new Vector3(19, -26, -5), Ease.EaseInOut),
            (t0 + 0.7f, new Vector3(-16, 16, 4), Ease.EaseIn),
            (t0 + 0.9f, new Vector3(-20, 20, 5), Ease.EaseOut),
            (t0 + 1.15f, new Vector3(-3, 4, 0), Ease.EaseInOut),
            (t0 + 1.6f, new Vector3(3, 0, 0), Ease.EaseInOut),
            (t0 + 1.85f, new Vector3(-4, 0, 3), Ease.EaseInOut),
            (t0 + 2.1f, new Vector3(3, 0, -3), Ease.EaseInOut),
            (t0 + 2.5f, zero, Ease.EaseInOut));
        // The arm goes over the top in one direction, from -150 down to -360 degrees. The Constant
        // key at 1.16 s then swaps -360 for 0, which is the same pose. Without it the next key,
        // 165, would wind the arm back through 525 degrees.
        c.Turn(ArmR,
            (t0, ShoulderRestR, Ease.Linear),
            (t0 + 0.38f, new Vector3(-150, 0, 22), Ease.EaseInOut),
            (t0 + 0.55f, new Vector3(-165, 0, 20), Ease.EaseInOut),
            (t0 + 0.66f, new Vector3(-225, 0, 12), Ease.EaseIn),
            (t0 + 0.76f, new Vector3(-290, 0, 10), Ease.Linear),
            (t0 + 0.95f, new Vector3(-325, 0, 12), Ease.EaseOut),
            (t0 + 1.15f, new Vector3(-360, 0, 14), Ease.EaseInOut),
            (t0 + 1.16f, ShoulderRestR, Ease.Constant),
            (t0 + 1.4f, new Vector3(165, 0, 28), Ease.OutBack),
            (t0 + 2.15f, new Vector3(160, 0, 22), Ease.EaseInOut),
            (t0 + 2.5f, ShoulderRestR, Ease.EaseInOut));
        // The elbow is bent to 115 degrees while the arm is cocked and opens to 35 by 0.68 s, next
        // to the release, which gives the whip.
        c.Turn(ElbowR,
            (t0, ElbowRest, Ease.Linear),
            (t0 + 0.38f, new Vector3(100, 0, 0), Ease.EaseInOut),
            (t0 + 0.55f, new Vector3(115, 0, 0), Ease.EaseInOut),
            (t0 + 0.68f, new Vector3(35, 0, 0), Ease.EaseIn),
            (t0 + 0.8f, new Vector3(8, 0, 0), Ease.EaseOut),
            (t0 + 1.4f, new Vector3(25, 0, 0), Ease.EaseInOut),
            (t0 + 2.5f, ElbowRest, Ease.EaseInOut));
        // The left arm swings against the right one during the throw, then both go up to 165
        // degrees at 1.4 s for the cheer, mirrored about z.
        c.Turn(ArmL,
            (t0, -ShoulderRestR, Ease.Linear),
            (t0 + 0.38f, new Vector3(55, 0, -35), Ease.EaseInOut),
            (t0 + 0.55f, new Vector3(60, 0, -38), Ease.EaseInOut),
            (t0 + 0.75f, new Vector3(-35, 0, -22), Ease.EaseIn),
            (t0 + 1.15f, -ShoulderRestR, Ease.EaseInOut),
            (t0 + 1.4f, new Vector3(165, 0, -28), Ease.OutBack),
            (t0 + 2.15f, new Vector3(160, 0, -22), Ease.EaseInOut),
            (t0 + 2.5f, -ShoulderRestR, Ease.EaseInOut));
        c.Turn(ElbowL, (t0, ElbowRest, Ease.Linear), (t0 + 1.4f, new Vector3(25, 0, 0), Ease.EaseInOut), (t0 + 2.5f, ElbowRest, Ease.EaseInOut));
        // Eyes on the banana, then a laugh with the head thrown back.
        c.Turn(Head,
            (t0, zero, Ease.Linear),
            (t0 + 0.38f, new Vector3(10, 12, 0), Ease.EaseInOut),
            (t0 + 0.7f, new Vector3(-10, -8, 0), Ease.EaseOut),
            (t0 + 1.05f, new Vector3(-22, 0, 0), Ease.EaseInOut),
            (t0 + 1.45f, new Vector3(16, 0, 6), Ease.EaseInOut),
            (t0 + 1.65f, new Vector3(6, 0, -5), Ease.EaseInOut),
            (t0 + 1.85f, new Vector3(16, 0, 6), Ease.EaseInOut),
            (t0 + 2.05f, new Vector3(6, 0, -4), Ease.EaseInOut),
            (t0 + 2.5f, zero, Ease.EaseInOut));
        c.Turn(Tail,
            (t0, zero, Ease.Linear),
            (t0 + 0.5f, new Vector3(-10, -25, 0), Ease.EaseInOut),
            (t0 + 0.8f, new Vector3(12, 30, 8), Ease.EaseOut),
            (t0 + 1.3f, new Vector3(-6, -14, -6), Ease.EaseInOut),
            (t0 + 1.9f, new Vector3(4, 12, 4), Ease.EaseInOut),
            (t0 + 2.5f, zero, Ease.EaseInOut));
        foreach (var leg in new[] { LegL, LegR })
        {
            // Turns the legs outwards on both sides at 1.32 s, the top of the hop.
            float s = leg == LegL ? -1 : 1;
            c.Turn(leg, (t0, zero, Ease.Linear), (t0 + 1.15f, zero, Ease.Linear), (t0 + 1.32f, new Vector3(-25, 0, 12 * s), Ease.EaseOut),
                (t0 + 1.5f, zero, Ease.EaseIn), (t0 + 2.5f, zero, Ease.Linear));
        }
        c.Blink(t0 + 0.12f, EyeL, EyeR).Blink(t0 + 1.95f, EyeL, EyeR);
        // This has to follow the hip, body and arm keys above, because it reads the pose back from
        // the clip.
        BananaFlight(c, t0);
    }

    /// <summary>The banana rides in the right hand until the arm lets go, then arcs towards the player and lands.</summary>
    private static void BananaFlight(AnimationClip c, float t0)
    {
        const float step = 1f / 30;
        // With t0 at 20.5 the banana leaves at 21.17 s and lands at 21.77 s. The release falls
        // just after the arm's -225 degree key at 0.66 s.
        float release = t0 + 0.67f, land = release + 0.6f;
        // The joints run from the hips out to the grip, parent before child, each with its rest
        // position and turn. The chain starts below Model, so the result is in the frame that the
        // banana's keys need.
        var chain = new ClipKit.Joint[]
        {
            new(Hips, HipsAt), new(Body, Vector3.Zero), new(ArmR, ShoulderR, ShoulderRestR), new(ElbowR, ElbowAt, ElbowRest),
            new(ElbowR + "/Hand", HandAt), new(Banana + "/Grip", GripAt, GripTurn),
        };
        // Unwrap compares each angle with the one it returned last, so it must be called in time
        // order.
        var lastEuler = Vector3.Zero;
        Vector3 Unwrap(Vector3 e)
        {
            // Neighbouring keys differ by less than half a turn, so the banana never spins the long way round.
            for (int i = 0; i < 3; i++)
            {
                // Each axis is shifted by whole turns until it is within 180 degrees of the last
                // key: after 170, a reading of -175 becomes 185, a step of 15 and not of 345.
                float v = e[i], prev = lastEuler[i];
                while (v - prev > 180) v -= 360;
                while (v - prev < -180) v += 360;
                e[i] = v;
            }
            return lastEuler = e;
        }
        // Keeps the last sampled hand pose, from which the flight starts, so the banana does not
        // jump as it is let go.
        Vector3 releasePos = default, releaseEuler = default;
        // The small margin allows for rounding in the repeated addition. The loop writes 21 keys,
        // the last at t0 + 0.667, just before the release at 0.67.
        for (float t = t0; t <= release + 1e-4f; t += step)
        {
            var m = ClipKit.Pose(c, t, chain);
            var euler = Unwrap(MathUtil.ToEuler(Quaternion.CreateFromRotationMatrix(m)));
            c.Position(Banana, t, m.Translation).Rotation(Banana, t, euler);
            (releasePos, releaseEuler) = (m.Translation, euler);
        }
        // Towards the player (the model's -Z), over a 30 cm arc, spinning end over end.
        var target = new Vector3(0.06f, 0.02f, -0.72f);
        // Starts one step after the release and writes 18 keys, with u running from 1/18 to 1. The
        // margin keeps the key at the landing itself.
        for (float t = release + step; t <= land + 1e-4f; t += step)
        {
            float u = (t - release) / (land - release);
            // The term 4u(1 - u) is 0 at both ends and 1 at u = 0.5, so the arc adds 30 cm halfway
            // and nothing on landing.
            var p = Vector3.Lerp(releasePos, target, u) + new Vector3(0, 0.3f * 4 * u * (1 - u), 0);
            // The plain angles are blended, not quaternions, so the whole turns on the way to -720
            // degrees are kept.
            c.Position(Banana, t, p).Rotation(Banana, t, Vector3.Lerp(releaseEuler, new Vector3(-720, 40, 0), u));
        }
        // Two bounces, 4.5 cm and then 8 mm high, touch the ground at 0.24 and 0.4 s after landing
        // while the banana slides 9.5 cm further on.
        c.Move(Banana,
            (land + 0.12f, target + new Vector3(0.01f, 0.045f, -0.05f), Ease.EaseOut),
            (land + 0.24f, target + new Vector3(0.02f, 0, -0.08f), Ease.EaseIn),
            (land + 0.32f, target + new Vector3(0.02f, 0.008f, -0.09f), Ease.EaseOut),
            (land + 0.4f, target + new Vector3(0.02f, 0, -0.095f), Ease.EaseIn));
        // The first bounce adds a quarter turn, from -720 to -810 degrees. The banana then has no
        // more keys and lies there until the idle motion hides it.
        c.Turn(Banana, (land + 0.24f, new Vector3(-810, 55, 0), Ease.EaseOut), (land + 0.4f, new Vector3(-810, 60, 0), Ease.EaseOut));
    }
}
