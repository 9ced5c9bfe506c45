/*
 * Builds the mole and its mound as a tree of named nodes, with three clips that move those nodes
 * and a MoleController that plays them. Create leaves the Mole node shrunk to almost nothing, and
 * Appear is the clip that grows it and lifts it out of the hole. Each clip first keys its own
 * motion and then calls Rest, which pins the remaining nodes to the shared rest pose, so one clip
 * can follow another. Path constants, rest values and node names are shared between Create and the
 * clips and have to stay in step.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The mole in a miner's helmet, with its mound of earth: about 25 cm tall when out. As placed it is hidden in the
/// mound; "AnimationA" (2.958 s) brings it out, "AnimationB" is its idle loop and "AnimationC" (2.304 s) its
/// trick, two parps on a toy trumpet. It faces -Z, the way placement turns it to the player.
/// </summary>
public static class MoleModel
{
    public const string Name = "Mole";

    /// <summary>
    /// Paths start below the root, so the first Mole here is the child node and not the root of the
    /// same name. Renaming a node in Create without changing its path here would leave its keys
    /// without a target.
    /// </summary>
    private const string Mound = "Mound", Crumbs = Mound + "/Crumbs", Mole = "Mole", Rise = Mole + "/Rise", Body = Rise + "/Body";
    private const string Head = Body + "/Head", EyeL = Head + "/EyeL", EyeR = Head + "/EyeR", Nose = Head + "/Nose";
    private const string CheekL = Head + "/CheekL", CheekR = Head + "/CheekR", Helmet = Head + "/Helmet", Trumpet = Head + "/Trumpet";
    private const string HandL = Body + "/HandL", HandR = Body + "/HandR";

    /// <summary>
    /// A scale of one thousandth hides a node from view while its matrix stays invertible, which a
    /// scale of zero would not allow. The mole and the trumpet both use it.
    /// </summary>
    private static readonly Vector3 Hidden = new(0.001f);
    /// <summary>
    /// RiseDown sinks the mole 11 cm below its standing height, the depth from which Appear starts.
    /// </summary>
    private static readonly Vector3 RiseRest = Vector3.Zero, RiseDown = new(0, -0.11f, 0);
    /// <summary>
    /// Create places the helmet with these two values, and Rest and Parp key them again, so moving
    /// the helmet here moves it in the clips as well.
    /// </summary>
    private static readonly Vector3 HelmetAt = new(0, 0.042f, 0.012f), HelmetTilt = new(-16, 0, 0);
    private static readonly Vector3 HandRestL = new(-0.058f, 0.075f, -0.05f), HandRestR = new(0.058f, 0.075f, -0.05f);

    /// <summary>
    /// Built once, at the first Create; later moles are given the same array. The builders run
    /// after the static fields above are set, so they can read the rest values.
    /// </summary>
    private static readonly Lazy<AnimationClip[]> Clips = new(() => [Appear(), Idle(), Parp()]);
    /// <summary>
    /// The profile climbs from the outer edge at radius 0.165 to a crest 0.077 high, then turns
    /// back down to radius 0.06 at height 0.025. That last stretch is the inner wall of the hole.
    /// </summary>
    private static readonly Lazy<Mesh> MoundMesh = new(() => PrimitiveMeshes.Lathe(
    [
        new(0.165f, 0), new(0.15f, 0.022f), new(0.122f, 0.05f), new(0.095f, 0.07f), new(0.078f, 0.077f), new(0.066f, 0.072f), new(0.061f, 0.055f), new(0.06f, 0.025f),
    ], 40));
    /// <summary>
    /// The profile is an open shell whose last two points curl over to form the rim. Its inside can
    /// be seen, which is why Create gives it a two-sided material.
    /// </summary>
    private static readonly Lazy<Mesh> BellMesh = new(() => PrimitiveMeshes.Lathe(
        [new(0.008f, 0), new(0.0085f, 0.04f), new(0.013f, 0.062f), new(0.026f, 0.08f), new(0.04f, 0.088f), new(0.039f, 0.09f)], 24));

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.44f, 0.4f);
        var mound = ToyKit.Node(root, "Mound", Vector3.Zero);
        ToyKit.Part(mound, "Earth", MoundMesh.Value, ToyMaterials.Matte(ToyPalette.Dirt), Vector3.Zero, Vector3.One);
        // At height 0.035 the dark disc lies above the 0.025 where the mound's inner wall ends, so
        // one cannot look through the hole.
        ToyKit.Part(mound, "Hole", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Hole), new Vector3(0, 0.035f, 0), new Vector3(0.124f, 0.01f, 0.124f));
        var crumbs = ToyKit.Node(mound, "Crumbs", Vector3.Zero);
        // The fixed seed gives each mole the same crumbs. The loop draws the radius first and the
        // size second, so an added or reordered draw would change the crumbs that follow.
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, spread the crumbs without visible rows.
            // The radius runs from 0.17 to 0.25, just outside the mound's 0.165, and the size from
            // 0.012 to 0.026.
            float a = i * 2.4f, r = 0.17f + (float)rng.NextDouble() * 0.08f, size = 0.012f + (float)rng.NextDouble() * 0.014f;
            // Of the 14 crumbs, 0, 4, 8 and 12 are stone, 2, 6 and 10 dark earth, and the seven
            // odd ones plain earth.
            var color = i % 4 == 0 ? ToyPalette.StoneDark : i % 2 == 0 ? ToyPalette.DirtDark : ToyPalette.Dirt;
            // The height above ground is half of the crumb's flattened height of 0.7 times its
            // size.
            ToyKit.Ball(crumbs, "Crumb", color, new Vector3(MathF.Cos(a) * r, size * 0.35f, MathF.Sin(a) * r), new Vector3(size, size * 0.7f, size));
        }
        foreach (var (x, z, turn) in new[] { (0.14f, -0.1f, 10f), (-0.16f, -0.04f, -15f) })
            for (int blade = -1; blade <= 1; blade++)
                ToyKit.Part(mound, "Grass", ToyMeshes.Cone, ToyMaterials.Matte(ToyPalette.Green), new Vector3(x + blade * 0.008f, 0.021f, z), new Vector3(0.012f, 0.04f - MathF.Abs(blade) * 0.01f, 0.008f), new Vector3(0, turn, blade * 18));

        // Three nested nodes split the work: Mole carries the hiding scale, Rise the lift and
        // sway, and Body the squash and lean. The clips can then overlay these motions without two
        // of them keying the same property.
        var mole = ToyKit.Node(root, "Mole", Vector3.Zero);
        var rise = ToyKit.Node(mole, "Rise", RiseRest);
        var body = ToyKit.Node(rise, "Body", Vector3.Zero);
        var fur = ToyPalette.MoleFur;
        ToyKit.Ball(body, "Trunk", fur, new Vector3(0, 0.085f, 0), new Vector3(0.135f, 0.15f, 0.125f));
        ToyKit.Ball(body, "Chest", ToyPalette.MoleFurLight, new Vector3(0, 0.07f, -0.045f), new Vector3(0.09f, 0.09f, 0.05f));
        var head = ToyKit.Node(body, "Head", new Vector3(0, 0.15f, 0));
        ToyKit.Ball(head, "Skull", fur, Vector3.Zero, new Vector3(0.13f, 0.118f, 0.12f));
        var nose = ToyKit.Node(head, "Nose", new Vector3(0, -0.012f, -0.058f));
        ToyKit.Ball(nose, "Tip", ToyPalette.MoleNose, Vector3.Zero, new Vector3(0.042f, 0.032f, 0.036f));
        ToyKit.Part(nose, "Shine", ToyMeshes.Bead, ToyMaterials.Unlit(new Color(1, 0.85f, 0.9f)), new Vector3(0.008f, 0.008f, -0.014f), new Vector3(0.01f));
        // With s at -1 for the left and 1 for the right, one set of numbers serves both sides: x
        // offsets and the turns about y and z change sign, heights and pitches do not.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            ToyKit.Eye(head, "Eye" + side, new Vector3(0.026f * s, 0.006f, -0.05f), 0.0165f, new Vector3(-4, -12 * s, 0), 0.66f);
            var cheek = ToyKit.Node(head, "Cheek" + side, new Vector3(0.042f * s, -0.012f, -0.042f), new Vector3(0, 35 * s, 0));
            ToyKit.Ball(cheek, "Blush", ToyPalette.Blush, Vector3.Zero, new Vector3(0.024f, 0.016f, 0.012f));
            ToyKit.Part(head, "Tooth" + side, ToyMeshes.Block(new Vector3(0.011f, 0.014f, 0.005f), 0.002f), ToyMaterials.Matte(ToyPalette.Tooth), new Vector3(0.006f * s, -0.036f, -0.058f), Vector3.One);
            // A cylinder stands upright, so 90 degrees lays it on its side. On the right the upper
            // whisker gets 100 degrees and the lower one 82, which fans them apart.
            for (int w = 0; w < 2; w++)
                ToyKit.Part(head, "Whisker", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Pupil), new Vector3(0.03f * s, -0.014f - w * 0.008f, -0.062f),
                    new Vector3(0.0022f, 0.034f, 0.0022f), new Vector3(0, -20 * s, 90 * s + (w == 0 ? 10 : -8) * s));

            // The rest positions come from the fields that the clips use, so the hands do not jump
            // when a clip takes over. Being children of Body, they squash and lean with it.
            var hand = ToyKit.Node(body, "Hand" + side, s < 0 ? HandRestL : HandRestR, new Vector3(20, 18 * s, 0));
            ToyKit.Ball(hand, "Paw", ToyPalette.MoleHands, Vector3.Zero, new Vector3(0.05f, 0.022f, 0.044f));
            for (int c = -1; c <= 1; c++)
                ToyKit.Ball(hand, "Claw", ToyPalette.Tooth, new Vector3(c * 0.014f, -0.002f, -0.024f), new Vector3(0.01f, 0.008f, 0.014f));
        }
        var helmet = ToyKit.Node(head, "Helmet", HelmetAt, HelmetTilt);
        ToyKit.Ball(helmet, "Dome", ToyPalette.Helmet, new Vector3(0, 0.012f, 0), new Vector3(0.132f, 0.09f, 0.128f));
        ToyKit.Part(helmet, "Brim", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Helmet), new Vector3(0, -0.002f, -0.006f), new Vector3(0.15f, 0.008f, 0.15f));
        ToyKit.Part(helmet, "Lamp", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Orange), new Vector3(0, 0.03f, -0.058f), new Vector3(0.026f, 0.016f, 0.026f), new Vector3(75, 0, 0));
        ToyKit.Part(helmet, "Light", ToyMeshes.Ball, ToyMaterials.Glow(ToyPalette.Yellow, 0.8f), new Vector3(0, 0.033f, -0.067f), new Vector3(0.02f, 0.02f, 0.008f), new Vector3(-15, 0, 0));

        // A child of Head, so it follows the nods and leans of the trick without keys of its own
        // for position or turn.
        var trumpet = ToyKit.Node(head, "Trumpet", new Vector3(0.004f, -0.036f, -0.07f), new Vector3(-62, -28, 0));
        var brass = ToyMaterials.Matte(ToyPalette.Brass);
        ToyKit.Part(trumpet, "Bell", BellMesh.Value, ToyMaterials.TwoSided(ToyPalette.Brass), Vector3.Zero, Vector3.One);
        ToyKit.Part(trumpet, "Mouthpiece", ToyMeshes.Cylinder, brass, new Vector3(0, -0.004f, 0), new Vector3(0.014f, 0.008f, 0.014f));
        ToyKit.Part(trumpet, "Valve", ToyMeshes.Cylinder, brass, new Vector3(0, 0.028f, 0.012f), new Vector3(0.01f, 0.02f, 0.01f), new Vector3(90, 0, 0));
        // These two scales match the first keys of Appear, so a freshly placed mole looks the same
        // before the clip starts and at its first frame.
        trumpet.transform.localScale = Hidden;
        mole.transform.localScale = Hidden;

        // The controller plays its clips through the Animation returned here, so the clips must be
        // attached before the field is set.
        var anim = ToyKit.Clips(root, Clips.Value);
        root.AddComponent<MoleController>().moleAnimation = anim;
        return root;
    }

    /// <summary>Keys the rest of the out-of-the-mound pose for whatever <paramref name="c"/> does not move itself.</summary>
    private static void Rest(AnimationClip c, float length)
    {
        (string Path, AnimationProperty Property, Vector3 Value)[] rest =
        [
            (Mole, AnimationProperty.Scale, Vector3.One), (Rise, AnimationProperty.Position, RiseRest), (Rise, AnimationProperty.Rotation, Vector3.Zero),
            (Body, AnimationProperty.Scale, Vector3.One), (Body, AnimationProperty.Rotation, Vector3.Zero), (Head, AnimationProperty.Rotation, Vector3.Zero),
            (Mound, AnimationProperty.Scale, Vector3.One), (Trumpet, AnimationProperty.Scale, Hidden), (Nose, AnimationProperty.Scale, Vector3.One),
            (HandL, AnimationProperty.Position, HandRestL), (HandR, AnimationProperty.Position, HandRestR),
            (CheekL, AnimationProperty.Scale, Vector3.One), (CheekR, AnimationProperty.Scale, Vector3.One),
            (Helmet, AnimationProperty.Position, HelmetAt), (Helmet, AnimationProperty.Rotation, HelmetTilt),
            (EyeL, AnimationProperty.Scale, Vector3.One), (EyeR, AnimationProperty.Scale, Vector3.One), (Crumbs, AnimationProperty.Position, Vector3.Zero),
        ];
        // Equal keys at both ends hold a value for the whole clip. The trumpet rests at Hidden, so
        // it stays out of sight in Appear and Idle. A node that a clip newly moves needs an entry
        // here too, so that the other clips bring it back to rest.
        c.HoldRest([0, length], rest);
    }

    private static AnimationClip Appear()
    {
        // The controller starts Idle after this same constant. The tracks therefore have to be
        // back at rest by len, or the change of clip would show as a jump.
        const float len = MoleController.AppearLength;
        var c = new AnimationClip(MoleController.Appear) { length = len };
        // The mound rumbles and its crumbs jump, then the mole pops out with a stretch and looks about.
        var rumble = new List<(float, Vector3, Ease)> { (0, Vector3.One, Ease.Linear) };
        var crumbs = new List<(float, Vector3, Ease)> { (0, Vector3.Zero, Ease.Linear) };
        // Eight beats of 0.075 s fill the first 0.6 s, before the mole shows at 0.63 s.
        for (int i = 1; i <= 8; i++)
        {
            // Even beats flatten the mound to (1.04, 0.93, 1.04) and throw the crumbs 1.2 cm up;
            // odd beats stretch it to (0.96, 1.07, 0.96) with the crumbs back on the ground.
            float t = i * 0.075f, k = i % 2 == 0 ? 1 : -1;
            rumble.Add((t, new Vector3(1 + 0.04f * k, 1 - 0.07f * k, 1 + 0.04f * k), Ease.EaseInOut));
            crumbs.Add((t, new Vector3(0, i % 2 == 0 ? 0.012f : 0, 0), Ease.EaseOut));
        }
        // The deepest dip of the mound falls between 0.62 and 0.8 s, while the mole is breaking
        // through; the crumbs take their highest jump at nearly the same moment.
        rumble.Add((0.7f, new Vector3(1.08f, 0.86f, 1.08f), Ease.EaseOut));
        rumble.Add((0.85f, Vector3.One, Ease.OutBack));
        rumble.Add((len, Vector3.One, Ease.Linear));
        crumbs.Add((0.72f, new Vector3(0, 0.02f, 0), Ease.EaseOut));
        crumbs.Add((0.9f, Vector3.Zero, Ease.EaseIn));
        crumbs.Add((len, Vector3.Zero, Ease.Linear));
        c.Size(Mound, rumble.ToArray()).Move(Crumbs, crumbs.ToArray());
        // The mole stays hidden until 0.63 s, then the Constant key snaps it to 0.7 and it reaches
        // full size at 0.8 s. The snap avoids showing a tiny mole growing slowly.
        c.Size(Mole, (0, Hidden, Ease.Linear), (0.62f, Hidden, Ease.Linear), (0.63f, new Vector3(0.7f), Ease.Constant), (0.8f, Vector3.One, Ease.EaseOut), (len, Vector3.One, Ease.Linear));
        // The lift overshoots by 3 cm at 0.8 s, dips 8 mm at 0.98 s and settles at 1.12 s.
        c.Move(Rise, (0, RiseDown, Ease.Linear), (0.62f, RiseDown, Ease.Linear), (0.8f, new Vector3(0, 0.03f, 0), Ease.EaseOut), (0.98f, new Vector3(0, -0.008f, 0), Ease.EaseInOut),
            (1.12f, RiseRest, Ease.EaseOut), (len, RiseRest, Ease.Linear));
        // The stretch builds up while the mole is still hidden, so it comes out already tall. The
        // squash to 0.9 at 0.98 s meets the dip of Rise; a smaller bounce follows at 2.45 s, as
        // the head comes back to the middle.
        c.Size(Body, (0, Vector3.One, Ease.Linear), (0.62f, new Vector3(0.85f, 1.2f, 0.85f), Ease.Linear), (0.8f, new Vector3(0.92f, 1.12f, 0.92f), Ease.EaseOut),
            (0.98f, new Vector3(1.1f, 0.9f, 1.1f), Ease.EaseInOut), (1.15f, Vector3.One, Ease.OutBack), (2.3f, Vector3.One, Ease.Linear),
            (2.45f, new Vector3(1.06f, 0.93f, 1.06f), Ease.EaseInOut), (2.6f, new Vector3(0.97f, 1.05f, 0.97f), Ease.EaseOut), (len, Vector3.One, Ease.EaseInOut));
        // Each look eases by 2 degrees, from 34 to 32, while it is held, so that the head does not
        // freeze.
        c.Turn(Head, (0, Vector3.Zero, Ease.Linear), (1.2f, Vector3.Zero, Ease.Linear), (1.45f, new Vector3(-4, 34, 8), Ease.EaseInOut), (1.7f, new Vector3(-4, 32, 8), Ease.Linear),
            (1.95f, new Vector3(-4, -34, -8), Ease.EaseInOut), (2.2f, new Vector3(-4, -32, -8), Ease.Linear), (2.45f, new Vector3(6, 0, 0), Ease.EaseInOut), (len, Vector3.Zero, Ease.EaseInOut));
        // The hands wait 6 cm low until the body is out. The left then comes up over the edge at
        // 1.0 s and lands at 1.1 s; the right repeats this 0.05 s later, so they do not move as
        // one.
        c.Move(HandL, (0, HandRestL + new Vector3(0, -0.06f, 0), Ease.Linear), (0.85f, HandRestL + new Vector3(0, -0.06f, 0), Ease.Linear),
            (1.0f, HandRestL + new Vector3(0, 0.012f, 0), Ease.EaseOut), (1.1f, HandRestL, Ease.EaseIn), (len, HandRestL, Ease.Linear));
        c.Move(HandR, (0, HandRestR + new Vector3(0, -0.06f, 0), Ease.Linear), (0.9f, HandRestR + new Vector3(0, -0.06f, 0), Ease.Linear),
            (1.05f, HandRestR + new Vector3(0, 0.012f, 0), Ease.EaseOut), (1.15f, HandRestR, Ease.EaseIn), (len, HandRestR, Ease.Linear));
        // Two quick twitches, at 1.6 and 1.7 s, fall within the first look to the side.
        c.Size(Nose, (0, Vector3.One, Ease.Linear), (1.55f, Vector3.One, Ease.Linear), (1.6f, new Vector3(1.15f, 0.9f, 1.1f), Ease.EaseOut),
            (1.65f, Vector3.One, Ease.EaseIn), (1.7f, new Vector3(1.15f, 0.9f, 1.1f), Ease.EaseOut), (1.75f, Vector3.One, Ease.EaseIn), (len, Vector3.One, Ease.Linear));
        c.Blink(1.3f, EyeL, EyeR).Blink(2.5f, EyeL, EyeR);
        // Rest comes last because it fills in what the clip has not keyed by then.
        Rest(c, len);
        return c;
    }

    private static AnimationClip Idle()
    {
        const float len = 3f;
        var c = new AnimationClip(MoleController.Idle) { wrapMode = WrapMode.Loop, length = len };
        // Two breaths of 1.5 s and one sway of 3 s fit the 3 s loop exactly, so its end meets its
        // start. Changing len or a period means keeping whole cycles.
        c.Wave(Body, AnimationProperty.Scale, 0, len, 1.5f, Vector3.One, new Vector3(0.012f, 0.022f, 0.012f));
        c.Wave(Rise, AnimationProperty.Rotation, 0, len, len, Vector3.Zero, new Vector3(1.5f, 0, 3));
        c.Turn(Head, (0, Vector3.Zero, Ease.Linear), (0.9f, Vector3.Zero, Ease.Linear), (1.3f, new Vector3(-3, 8, 10), Ease.EaseInOut), (2.0f, new Vector3(-3, 6, 9), Ease.Linear),
            (2.5f, Vector3.Zero, Ease.EaseInOut), (len, Vector3.Zero, Ease.Linear));
        // A sniff: three quick twitches of the nose.
        var sniff = new List<(float, Vector3, Ease)> { (0, Vector3.One, Ease.Linear), (0.3f, Vector3.One, Ease.Linear) };
        // The twitches peak at 0.34, 0.44 and 0.54 s, and the nose is back to its normal size 0.05
        // s after each.
        for (int i = 0; i < 3; i++)
        {
            sniff.Add((0.34f + i * 0.1f, new Vector3(1.12f, 0.88f, 1.1f), Ease.EaseOut));
            sniff.Add((0.39f + i * 0.1f, Vector3.One, Ease.EaseIn));
        }
        sniff.Add((len, Vector3.One, Ease.Linear));
        c.Size(Nose, sniff.ToArray());
        // The left hand pats the earth twice, at 1.7 and 1.9 s, while the head is tilted. The
        // right hand has no keys here, so Rest holds it still.
        c.Move(HandL, (0, HandRestL, Ease.Linear), (1.6f, HandRestL, Ease.Linear), (1.7f, HandRestL + new Vector3(0, 0.012f, 0), Ease.EaseOut), (1.8f, HandRestL, Ease.EaseIn),
            (1.9f, HandRestL + new Vector3(0, 0.01f, 0), Ease.EaseOut), (2.0f, HandRestL, Ease.EaseIn), (len, HandRestL, Ease.Linear));
        c.Blink(2.2f, EyeL, EyeR);
        Rest(c, len);
        return c;
    }

    private static AnimationClip Parp()
    {
        // The controller waits this long before it returns to Idle, so the trick has to end in the
        // rest pose at len.
        const float len = MoleController.FunctionLength;
        var c = new AnimationClip(MoleController.Function) { length = len };
        // The swells at 0.3 and 0.6 s are the two parps, the second one larger. The trumpet is
        // hidden again at 1.95 s, before the clip ends.
        c.Size(Trumpet, (0, Hidden, Ease.Linear), (0.12f, new Vector3(1.2f), Ease.EaseOut), (0.2f, Vector3.One, Ease.EaseInOut),
            (0.3f, new Vector3(1.2f, 1.35f, 1.2f), Ease.EaseOut), (0.4f, Vector3.One, Ease.EaseInOut),
            (0.6f, new Vector3(1.3f, 1.5f, 1.3f), Ease.EaseOut), (0.78f, Vector3.One, Ease.EaseInOut),
            (1.65f, Vector3.One, Ease.Linear), (1.8f, new Vector3(1.15f), Ease.EaseOut), (1.95f, Hidden, Ease.EaseIn), (len, Hidden, Ease.Linear));
        // Breathe in, parp, breathe, a bigger parp that knocks the helmet up, then a proud bounce.
        c.Size(Body, (0, Vector3.One, Ease.Linear), (0.12f, new Vector3(1.08f, 1.1f, 1.08f), Ease.EaseOut), (0.22f, new Vector3(0.96f, 0.94f, 0.96f), Ease.EaseIn),
            (0.4f, new Vector3(1.05f, 1.06f, 1.05f), Ease.EaseInOut), (0.5f, new Vector3(0.93f, 0.9f, 0.93f), Ease.EaseIn), (0.85f, new Vector3(0.98f, 1.02f, 0.98f), Ease.EaseInOut),
            (1.4f, new Vector3(1.06f, 0.93f, 1.06f), Ease.EaseInOut), (1.55f, new Vector3(0.96f, 1.06f, 0.96f), Ease.EaseOut), (1.8f, Vector3.One, Ease.OutBack), (len, Vector3.One, Ease.Linear));
        // Positive pitch leans back and negative leans towards the player: back 10 degrees to
        // breathe in, forward 10 for the first parp, back 8, then forward 14 for the second.
        c.Turn(Body, (0, Vector3.Zero, Ease.Linear), (0.12f, new Vector3(10, 0, 0), Ease.EaseOut), (0.24f, new Vector3(-10, 0, 0), Ease.EaseOut),
            (0.4f, new Vector3(8, 0, 3), Ease.EaseInOut), (0.52f, new Vector3(-14, 0, -3), Ease.EaseOut), (0.85f, new Vector3(-8, 0, 0), Ease.EaseInOut),
            (1.3f, Vector3.Zero, Ease.EaseInOut), (1.9f, new Vector3(-6, 0, 0), Ease.EaseInOut), (len, Vector3.Zero, Ease.EaseInOut));
        var up = new Vector3(0, 0.07f, 0.006f);
        // The helmet leaves the head at 0.52 s, with the second parp, peaks 7 cm up at 0.78 s and
        // lands at 1.02 s. The hop after that has 15 percent of the height, about 1 cm.
        c.Move(Helmet, (0, HelmetAt, Ease.Linear), (0.52f, HelmetAt, Ease.Linear), (0.78f, HelmetAt + up, Ease.EaseOut),
            (1.02f, HelmetAt, Ease.EaseIn), (1.1f, HelmetAt + up * 0.15f, Ease.EaseOut), (1.18f, HelmetAt, Ease.EaseIn), (len, HelmetAt, Ease.Linear));
        // One full turn is spread over the flight. The last keys stay at 360 degrees, which looks
        // the same as 0, since keying back to 0 would spin the helmet the other way.
        c.Turn(Helmet, (0, HelmetTilt, Ease.Linear), (0.52f, HelmetTilt, Ease.Linear), (1.02f, HelmetTilt + new Vector3(0, 360, 0), Ease.EaseOut),
            (1.12f, HelmetTilt + new Vector3(4, 360, 10), Ease.EaseOut), (1.3f, HelmetTilt + new Vector3(0, 360, 0), Ease.EaseInOut), (len, HelmetTilt + new Vector3(0, 360, 0), Ease.Linear));
        // The cheeks puff up by 0.05 s and, wider, by 0.52 s, then fall flat at 0.45 and 1.0 s
        // between and after the parps.
        foreach (var cheek in new[] { CheekL, CheekR })
            c.Size(cheek, (0, Vector3.One, Ease.Linear), (0.05f, new Vector3(1.7f, 1.6f, 2.2f), Ease.EaseOut), (0.35f, new Vector3(1.6f, 1.5f, 2f), Ease.Linear),
                (0.45f, Vector3.One, Ease.EaseIn), (0.52f, new Vector3(2f, 1.8f, 2.6f), Ease.EaseOut), (0.88f, new Vector3(1.8f, 1.6f, 2.3f), Ease.Linear),
                (1.0f, Vector3.One, Ease.EaseIn), (len, Vector3.One, Ease.Linear));
        // The eyes squeeze shut over the same two spans as the cheeks and open wide right after
        // each.
        foreach (var eye in new[] { EyeL, EyeR })
            c.Size(eye, (0, Vector3.One, Ease.Linear), (0.05f, new Vector3(1, 0.25f, 1), Ease.EaseOut), (0.4f, new Vector3(1, 0.3f, 1), Ease.Linear),
                (0.46f, new Vector3(1.1f, 1.1f, 1.1f), Ease.EaseOut), (0.52f, new Vector3(1, 0.15f, 1), Ease.EaseOut), (0.9f, new Vector3(1, 0.2f, 1), Ease.Linear),
                (1.0f, new Vector3(1.15f, 1.2f, 1.15f), Ease.EaseOut), (1.3f, Vector3.One, Ease.EaseInOut), (len, Vector3.One, Ease.Linear));
        // Each hand moves 3 cm inwards, up and forward to hold the trumpet, and goes back between
        // 1.7 and 2.0 s while the trumpet shrinks away. The x offset has the opposite sign for the
        // right hand.
        c.Move(HandL, (0, HandRestL, Ease.Linear), (0.15f, HandRestL + new Vector3(0.03f, 0.03f, -0.03f), Ease.EaseOut), (1.7f, HandRestL + new Vector3(0.03f, 0.03f, -0.03f), Ease.Linear),
            (2.0f, HandRestL, Ease.EaseInOut), (len, HandRestL, Ease.Linear));
        c.Move(HandR, (0, HandRestR, Ease.Linear), (0.15f, HandRestR + new Vector3(-0.03f, 0.03f, -0.03f), Ease.EaseOut), (1.7f, HandRestR + new Vector3(-0.03f, 0.03f, -0.03f), Ease.Linear),
            (2.0f, HandRestR, Ease.EaseInOut), (len, HandRestR, Ease.Linear));
        Rest(c, len);
        return c;
    }
}
