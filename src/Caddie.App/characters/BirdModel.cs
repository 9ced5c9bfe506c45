/*
 * Assembles the parrot's object tree from simple shapes and hands its moving parts to the
 * components that run it. Under the root, the "Parrot" node is what BlueBirdController flies,
 * while the wing-beat clip moves only nodes below it, so flight and flapping do not overwrite each
 * other. The dropping, splat, look point and ground hang from the root instead, and so stay put
 * while the bird circles. Meshes and the clip are built on first use and shared by later birds;
 * the controller is wired last, once the objects it needs exist.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The blue parrot, about 28 cm from beak to tail, that circles 77 cm above its spot, with its dropping (a rigid
/// body with a trigger), the splat, the "Ground" it splats on and the point it faces while it circles. Its flying
/// object carries "Take 001", a loop of six wing beats that the idle ticks restart at 0.4 s. The bird's own
/// object faces -Z, the way placement turns it; its body's pivot is under its tail, where the dropping starts.
/// </summary>
public static class BirdModel
{
    public const string Name = "BlueBird";

    /// <summary>The point the bird faces while it circles: above the middle of its ellipse, so that its body flies level.</summary>
    public static readonly Vector3 LookPoint = new(0, 1.23f, 0);

    /// <summary>
    /// One wing beat: 2.19 s / 6 = 0.365 s.
    /// </summary>
    private const float Beat = BlueBirdController.IdlePeriod / 6;
    /// <summary>
    /// Clip paths start below "Parrot", which carries the animation, and must match the node names
    /// given in Create.
    /// </summary>
    private const string Body = "Model/Body", Head = Body + "/Head", WingL = Body + "/WingL", WingR = Body + "/WingR";
    private const string Tail = Body + "/Tail", EyeL = Head + "/EyeL", EyeR = Head + "/EyeR";

    private static readonly Lazy<AnimationClip> Take = new(BuildClip);
    private static readonly Lazy<Mesh> BeakMesh = new(() => ToyKit.SmoothTube(
        [new(0, 0.008f, 0.004f), new(0, 0.005f, -0.012f), new(0, -0.006f, -0.022f), new(0, -0.018f, -0.021f)], [0.017f, 0.014f, 0.009f, 0.003f], 14, 5));
    private static readonly Lazy<Mesh> SplatMesh = new(() =>
    {
        var outline = new List<Vector2>();
        for (int i = 0; i < 16; i++)
        {
            // Even points lie at 0.05, odd ones between 0.026 and 0.038, giving eight uneven
            // lobes; point 1, for example, gets 0.032 + 0.006 * sin(1.7), about 0.038.
            float a = i * MathF.Tau / 16, r = i % 2 == 0 ? 0.05f : 0.032f + 0.006f * MathF.Sin(i * 1.7f);
            outline.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return PrimitiveMeshes.Extrude(outline, 0.004f);
    });

    public static SceneObject Create()
    {
        var blue = ToyPalette.BirdBlue;
        var dark = ToyPalette.BirdBlueDark;
        var root = new SceneObject(Name);
        var shadow = ToyKit.Shadow(root, 0.26f, 0.22f).AddComponent<BlobShadow>();
        // At the hover height of 0.772 the shadow keeps about 58% of its opacity (1 - 0.66 * 0.772
        // / 1.2) and 81% of its width.
        shadow.fadeHeight = 1.2f;

        var parrot = ToyKit.Node(root, "Parrot", new Vector3(0, BlueBirdController.FlightHeight, 0));
        shadow.target = parrot.transform;
        // Turned so that, after the flight's Euler offset, the beak leads.
        var model = ToyKit.Node(parrot, "Model", Vector3.Zero, new Vector3(0, 180, 0));
        var body = ToyKit.Node(model, "Body", Vector3.Zero);
        ToyKit.Ball(body, "Trunk", blue, new Vector3(0, 0.05f, -0.012f), new Vector3(0.1f, 0.1f, 0.14f), new Vector3(-14, 0, 0));
        ToyKit.Ball(body, "Belly", ToyPalette.BirdBelly, new Vector3(0, 0.038f, -0.04f), new Vector3(0.078f, 0.072f, 0.09f), new Vector3(-20, 0, 0));
        foreach (float x in new[] { -0.018f, 0.018f })
            ToyKit.Ball(body, "Foot", ToyPalette.Beak, new Vector3(x, 0.008f, -0.01f), new Vector3(0.016f, 0.012f, 0.026f));

        // A node of its own, so that the clip's head tilt carries the beak, crest, eyes and cheeks
        // along.
        var head = ToyKit.Node(body, "Head", new Vector3(0, 0.108f, -0.062f));
        ToyKit.Ball(head, "Skull", blue, Vector3.Zero, new Vector3(0.092f, 0.088f, 0.09f));
        ToyKit.Ball(head, "Face", ToyPalette.White, new Vector3(0, -0.004f, -0.026f), new Vector3(0.078f, 0.058f, 0.05f));
        ToyKit.Part(head, "Beak", BeakMesh.Value, ToyMaterials.Matte(ToyPalette.Beak), new Vector3(0, -0.008f, -0.044f), Vector3.One);
        for (int i = -1; i <= 1; i++)
            ToyKit.Part(head, "Crest", ToyMeshes.Ball, ToyMaterials.Matte(i == 0 ? dark : blue), new Vector3(i * 0.012f, 0.05f, 0.006f), new Vector3(0.016f, 0.04f, 0.022f), new Vector3(-35, 0, -i * 25));
        // The sign s mirrors the offsets and the sideways turns, so both halves come from the same
        // numbers.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            ToyKit.Eye(head, "Eye" + side, new Vector3(0.022f * s, 0.008f, -0.04f), 0.0165f, new Vector3(0, -16 * s, 0));
            ToyKit.Ball(head, "Cheek" + side, ToyPalette.Blush, new Vector3(0.03f * s, -0.016f, -0.036f), new Vector3(0.016f, 0.01f, 0.008f), new Vector3(0, 40 * s, 0));

            // The wing's pivot sits at the shoulder and its feathers lie outward from it, so a
            // roll of this node flaps the whole wing.
            var wing = ToyKit.Node(body, "Wing" + side, new Vector3(0.045f * s, 0.068f, -0.02f));
            ToyKit.Ball(wing, "Feathers", blue, new Vector3(0.056f * s, 0, 0.014f), new Vector3(0.12f, 0.016f, 0.074f), new Vector3(0, -12 * s, 0));
            ToyKit.Ball(wing, "Tip", dark, new Vector3(0.1f * s, -0.003f, 0.03f), new Vector3(0.07f, 0.012f, 0.05f), new Vector3(0, -28 * s, 0));
        }
        var tail = ToyKit.Node(body, "Tail", new Vector3(0, 0.04f, 0.05f), new Vector3(18, 0, 0));
        // The middle feather is 0.11 long, the outer two 0.09 and fanned out by 10 degrees.
        for (int i = -1; i <= 1; i++)
            ToyKit.Ball(tail, "Feather", i == 0 ? dark : blue, new Vector3(i * 0.014f, 0, 0.05f - MathF.Abs(i) * 0.01f), new Vector3(0.024f, 0.01f, 0.11f - MathF.Abs(i) * 0.02f), new Vector3(0, i * 10, 0));

        var look = ToyKit.Node(root, "LookPoint", LookPoint);

        // Must share its parent with "Parrot": StartPoop copies the parrot's local position
        // straight into this node's.
        var poop = ToyKit.Node(root, "Poop", new Vector3(0, BlueBirdController.FlightHeight, 0));
        ToyKit.Ball(poop, "Drop", ToyPalette.Dropping, Vector3.Zero, new Vector3(0.03f, 0.038f, 0.03f));
        ToyKit.Ball(poop, "Spot", ToyPalette.DroppingSpot, new Vector3(0, -0.005f, -0.011f), new Vector3(0.014f, 0.016f, 0.01f));
        var body2 = poop.AddComponent<Rigidbody>();
        // Gravity stays off until StartPoop releases the dropping, and PoopHit turns it off again.
        body2.useGravity = false;
        var trigger = poop.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.016f;
        poop.SetActive(false);

        // Can stay at the root's middle because the trick hovers the bird at x = z = 0, so the
        // dropping falls straight down onto this spot.
        var splat = ToyKit.Node(root, "PoopSplat", new Vector3(0, 0.003f, 0));
        // The outline is drawn in the XY plane; the quarter turn about X lays it flat on the
        // floor.
        ToyKit.Part(splat, "Blot", SplatMesh.Value, ToyMaterials.Matte(ToyPalette.Dropping), Vector3.Zero, Vector3.One, new Vector3(-90, 0, 0));
        ToyKit.Ball(splat, "Centre", ToyPalette.DroppingSpot, new Vector3(0, 0.002f, 0), new Vector3(0.026f, 0.007f, 0.022f));
        foreach (var (x, z) in new[] { (0.072f, 0.014f), (-0.058f, 0.05f), (0.018f, -0.07f) })
            ToyKit.Ball(splat, "Fleck", ToyPalette.Dropping, new Vector3(x, 0, z), new Vector3(0.014f, 0.005f, 0.014f));
        splat.SetActive(false);

        // The floor the dropping lands on: a collider only, the real floor shows through.
        var ground = ToyKit.Node(root, PoopController.GroundName, new Vector3(0, -0.1f, 0));
        // With its centre at -0.1 and a thickness of 0.2, the box has its top face exactly at the
        // root's floor level, y = 0.
        ground.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);

        var anim = ToyKit.Clips(parrot, Take.Value);
        var bird = root.AddComponent<BlueBirdController>();
        // The controller uses these references without creating any itself, and it uses the
        // dropping and splat without a null check, so they have to be set before the first trick.
        bird.birdAnimation = anim;
        bird.poop = poop;
        bird.poop_splat = splat;
        bird.objToLookAtWhenFlying = look.transform;
        poop.AddComponent<PoopController>().blueBirdController = bird;
        return root;
    }

    private static AnimationClip BuildClip()
    {
        // The length must equal the idle period: a tick sets the time to 0.4 s, and 2.19 s later
        // the loop has come round to 0.4 s again, so the next restart causes no visible jump.
        const float len = BlueBirdController.IdlePeriod;
        var c = new AnimationClip(BlueBirdController.Clip) { wrapMode = WrapMode.Loop, length = len };
        var wingL = new List<(float, Vector3, Ease)>();
        var wingR = new List<(float, Vector3, Ease)>();
        var bob = new List<(float, Vector3, Ease)>();
        var tail = new List<(float, Vector3, Ease)>();
        // Six beats: a quick, strong downstroke, a softer recovery; the body lifts on each stroke, the tail counters.
        for (int i = 0; i < 6; i++)
        {
            float t = i * Beat;
            // Each beat starts with the wings raised; the left and right rolls have opposite signs
            // because the wings are mirrored.
            wingL.Add((t, new Vector3(0, 0, -58), Ease.EaseInOut));
            wingR.Add((t, new Vector3(0, 0, 58), Ease.EaseInOut));
            // The wings are lowest 42% into the beat, so the downstroke takes about 0.15 s and the
            // recovery about 0.21 s.
            wingL.Add((t + Beat * 0.42f, new Vector3(-10, 0, 38), Ease.EaseIn));
            wingR.Add((t + Beat * 0.42f, new Vector3(-10, 0, -38), Ease.EaseIn));
            bob.Add((t, new Vector3(0, -0.006f, 0), Ease.EaseInOut));
            bob.Add((t + Beat * 0.5f, new Vector3(0, 0.008f, 0), Ease.EaseOut));
            tail.Add((t, new Vector3(22, 0, 0), Ease.EaseInOut));
            tail.Add((t + Beat * 0.5f, new Vector3(10, 0, 0), Ease.EaseInOut));
        }
        // The closing keys repeat the values at time 0, so the loop joins without a jerk; the loop
        // above stops short of the end.
        wingL.Add((len, new Vector3(0, 0, -58), Ease.EaseInOut));
        wingR.Add((len, new Vector3(0, 0, 58), Ease.EaseInOut));
        bob.Add((len, new Vector3(0, -0.006f, 0), Ease.EaseInOut));
        tail.Add((len, new Vector3(22, 0, 0), Ease.EaseInOut));
        c.Turn(WingL, wingL.ToArray()).Turn(WingR, wingR.ToArray()).Move(Body, bob.ToArray()).Turn(Tail, tail.ToArray());
        // The head tilts from 0.7 s, holds, and is straight again at 1.6 s, just before the blink
        // at 1.7 s.
        c.Turn(Head, (0, Vector3.Zero, Ease.Linear), (0.7f, Vector3.Zero, Ease.Linear), (0.95f, new Vector3(0, 0, 14), Ease.EaseInOut), (1.35f, new Vector3(0, 0, 12), Ease.Linear),
            (1.6f, Vector3.Zero, Ease.EaseInOut), (len, Vector3.Zero, Ease.Linear));
        c.Blink(1.7f, EyeL, EyeR);
        return c;
    }
}
