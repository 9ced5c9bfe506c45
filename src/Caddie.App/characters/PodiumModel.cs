/*
 * Builds the podium as a tree of named nodes, together with the animation clips that move those
 * nodes. Create lays out steps, trophy, stars and cannons, then attaches an animator and hands the
 * inactive cannons to WinnerPodiumController. BuildController writes clips that find the nodes by
 * name and set absolute positions and scales, so names and rest poses must agree between the two
 * methods. The controller and the meshes made here are built on first use and then shared by later
 * podiums.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The winner's podium, 62 cm wide: three steps with gold, silver and bronze plates and their numbers, a trophy on
/// the top step, stars over it, and two party-popper confetti cannons (hidden until they fire). Its animator
/// starts with "Intro" (the steps rise, the trophy drops in, the stars pop) and settles into "Idle"; the trigger
/// "RePlay" starts "Intro" again. It faces -Z, the way placement turns it.
/// </summary>
public static class PodiumModel
{
    public const string Name = "WinnerPodium";
    public const string IntroState = "Intro";
    public const string IdleState = "Idle";
    /// <summary>
    /// Each intro track has its last key at this time. The latest movement, the stars settling,
    /// ends at 1.85 s, so a length below that would put the closing key ahead of earlier ones.
    /// </summary>
    public const float IntroLength = 2.2f;
    public const int ConfettiPerCannon = 60;

    private const string Trophy = "Trophy", Stars = "Stars";
    /// <summary>
    /// Ordered by place, first to third. BuildController reads the list backwards as Steps[2 - i],
    /// so it relies on exactly three entries, and the names double as animation targets. With
    /// blocks 0.2 wide, an offset of 0.206 leaves a 6 mm gap between neighbours.
    /// </summary>
    private static readonly (string Name, float X, float Height, Color Plate, char Digit)[] Steps =
    [
        ("Step1", 0, 0.26f, ToyPalette.Gold, '1'),
        ("Step2", 0.206f, 0.18f, ToyPalette.Silver, '2'),
        ("Step3", -0.206f, 0.125f, ToyPalette.Bronze, '3'),
    ];
    private const float Width = 0.2f, Depth = 0.2f;

    private static readonly Lazy<AnimatorController> Controller = new(BuildController);
    /// <summary>
    /// The profile runs from foot to rim as radius and height: a 2.2 cm foot, a stem narrowing to 9
    /// mm, and a 4.7 cm mouth at 11.4 cm.
    /// </summary>
    private static readonly Lazy<Mesh> CupMesh = new(() => PrimitiveMeshes.Lathe(
        [new(0.022f, 0), new(0.026f, 0.004f), new(0.012f, 0.012f), new(0.009f, 0.03f), new(0.014f, 0.042f), new(0.032f, 0.056f), new(0.042f, 0.08f), new(0.047f, 0.11f), new(0.047f, 0.114f)], 32));
    private static readonly Lazy<Mesh> StarMesh = new(() =>
    {
        var outline = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners lie 36° apart, starting straight up, with even ones on the outer radius
            // and odd ones on the inner, which makes five tips. Corner 0 is (0, 0.5) and corner 1,
            // at 126°, is about (-0.13, 0.18).
            float a = MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 0.5f : 0.22f;
            outline.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return PrimitiveMeshes.Extrude(outline, 0.16f);
    });
    /// <summary>
    /// Stroke meshes are kept per digit as arrays. DigitMesh is a lazy iterator, so storing its
    /// result without ToArray would build new meshes on each enumeration.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<char, Mesh[]> Digits = new();
    private static readonly Lazy<Mesh> PieceMesh = new(() => PrimitiveMeshes.Quad(0.02f, 0.012f));

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.85f, 0.42f);
        var white = ToyMaterials.Matte(ToyPalette.White);
        foreach (var (name, x, h, plate, digit) in Steps)
        {
            // The node's origin is on the floor, so when the intro scales its height the step
            // grows upwards from there, carrying its plate along.
            var step = ToyKit.Node(root, name, new Vector3(x, 0, 0));
            ToyKit.Part(step, "Block", ToyMeshes.Block(new Vector3(Width, h, Depth), 0.022f), white, new Vector3(0, h / 2, 0), Vector3.One);
            ToyKit.Part(step, "Top", ToyMeshes.Block(new Vector3(Width + 0.008f, 0.022f, Depth + 0.008f), 0.01f), ToyMaterials.Matte(ToyPalette.Blue), new Vector3(0, h - 0.004f, 0), Vector3.One);
            // Leaves 5 cm of the step's height free, up to a 12 cm plate: the first two steps
            // reach the cap, while the third gets 0.125 - 0.05 = 7.5 cm.
            float plateSize = MathF.Min(0.12f, h - 0.05f);
            var face = ToyKit.Node(step, "Plate", new Vector3(0, h * 0.46f, -Depth / 2 - 0.004f));
            ToyKit.Part(face, "Medal", ToyMeshes.Cylinder, ToyMaterials.Matte(plate), Vector3.Zero, new Vector3(plateSize, 0.012f, plateSize), new Vector3(90, 0, 0));
            foreach (var stroke in Digits.GetOrAdd(digit, d => DigitMesh(d).ToArray()))
                ToyKit.Part(face, "Digit", stroke, ToyMaterials.Matte(ToyPalette.Navy), new Vector3(0, 0, -0.007f), new Vector3(plateSize * 0.42f));
        }

        // The height equals that of Step1, and BuildController repeats this position as trophyAt;
        // change them together or the clips will move the trophy elsewhere. It hangs from the
        // root, not the step, so the step's stretching does not distort it.
        var trophy = ToyKit.Node(root, Trophy, new Vector3(0, 0.26f, 0.035f));
        var gold = ToyMaterials.Glow(ToyPalette.Gold, 0.15f);
        ToyKit.Part(trophy, "Plinth", ToyMeshes.Block(new Vector3(0.07f, 0.03f, 0.07f), 0.008f), ToyMaterials.Matte(ToyPalette.Navy), new Vector3(0, 0.015f, 0), Vector3.One);
        ToyKit.Part(trophy, "Cup", CupMesh.Value, gold, new Vector3(0, 0.03f, 0), Vector3.One);
        foreach (float s in new[] { -1f, 1f })
            ToyKit.Part(trophy, "Handle", ToyMeshes.Ring, gold, new Vector3(0.046f * s, 0.112f, 0), new Vector3(0.045f, 0.04f, 0.045f), new Vector3(90, 0, 0));
        ToyKit.Part(trophy, "Star", StarMesh.Value, ToyMaterials.Matte(ToyPalette.White), new Vector3(0, 0.095f, -0.043f), new Vector3(0.03f), new Vector3(10, 0, 0));

        // The idle clip's position wave is centred on this same point, so moving the stars means
        // changing both.
        var stars = ToyKit.Node(root, Stars, new Vector3(0, 0.52f, 0.02f));
        foreach (var (x, y, size, turn) in new[] { (-0.13f, 0.0f, 0.05f, -15f), (0.0f, 0.07f, 0.065f, 0f), (0.13f, -0.01f, 0.045f, 18f) })
        {
            var holder = ToyKit.Node(stars, "Twinkle", new Vector3(x, y, 0), new Vector3(0, 0, turn));
            ToyKit.Part(holder, "Star", StarMesh.Value, ToyMaterials.Glow(ToyPalette.Yellow, 0.45f), Vector3.Zero, new Vector3(size));
        }

        var cannons = new List<SceneObject>();
        foreach (var (name, s) in new[] { ("CannonL", -1f), ("CannonR", 1f) })
        {
            var cannon = ToyKit.Node(root, name, new Vector3(0.4f * s, 0, -0.08f), new Vector3(-12, 0, 22 * s));
            Popper(cannon, s > 0 ? ToyPalette.Pink : ToyPalette.Purple, s > 0 ? ToyPalette.Yellow : ToyPalette.Teal);
            var burst = ToyKit.Node(cannon, "Burst", Vector3.Zero);
            // Pieces start at zero scale, so they stay invisible until something resizes them.
            // Colours advance three palette places per piece, and the right cannon starts one
            // place further on.
            for (int i = 0; i < ConfettiPerCannon; i++)
                ToyKit.Part(burst, "Piece", PieceMesh.Value, ToyMaterials.TwoSided(ToyPalette.Party[(i * 3 + (s > 0 ? 1 : 0)) % ToyPalette.Party.Length]), Vector3.Zero, Vector3.Zero);
            var shower = burst.AddComponent<ConfettiBurst>();
            shower.ground = root.transform;
            shower.seed = s > 0 ? 11 : 5;
            cannon.SetActive(false);
            cannons.Add(cannon);
        }

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller.Value;
        // Cannons are passed left first. They are still inactive here, and this array is how the
        // component reaches them.
        root.AddComponent<WinnerPodiumController>().confetties = cannons.ToArray();
        return root;
    }

    /// <summary>A party popper standing on the floor, its mouth up: a striped cone on a small stand.</summary>
    private static void Popper(SceneObject cannon, Color body, Color stripe)
    {
        ToyKit.Part(cannon, "Cone", ToyMeshes.Cone, ToyMaterials.Matte(body), new Vector3(0, 0.075f, 0), new Vector3(0.1f, 0.13f, 0.1f), new Vector3(180, 0, 0));
        for (int i = 0; i < 3; i++)
        {
            // The cone widens from its tip at 1 cm to its 5 cm radius mouth at 14 cm; a stripe hugs it.
            float y = 0.045f + i * 0.032f, r = 0.05f * (y - 0.01f) / 0.13f;
            // From the lowest stripe to the highest, r comes to about 1.3, 2.6 and 3.8 cm.
            ToyKit.Part(cannon, "Stripe", ToyMeshes.Ring, ToyMaterials.Matte(stripe), new Vector3(0, y, 0), new Vector3(r * 1.75f, 0.03f, r * 1.75f));
        }
        ToyKit.Part(cannon, "Rim", ToyMeshes.Ring, ToyMaterials.Matte(ToyPalette.Gold), new Vector3(0, 0.14f, 0), new Vector3(0.088f, 0.04f, 0.088f));
        ToyKit.Part(cannon, "Stand", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Navy), new Vector3(0, 0.006f, 0), new Vector3(0.05f, 0.012f, 0.05f));
    }

    /// <summary>The number of a step as raised strokes in a 2 × 3 box around the origin (scaled by the caller).</summary>
    private static IEnumerable<Mesh> DigitMesh(char digit)
    {
        const float r = 0.17f;
        // Angles are in degrees and both ends are included, so n steps give n + 1 points; a from
        // greater than to runs clockwise. The product with i is already a float, so dividing by n
        // does not truncate.
        static Vector3[] Arc(float cx, float cy, float radius, float from, float to, int n = 14) =>
            Enumerable.Range(0, n + 1).Select(i =>
            {
                float a = (from + (to - from) * i / n) * MathF.PI / 180;
                return new Vector3(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius, 0);
            }).ToArray();
        // Any character other than '1' or '2' is drawn as a 3. Its two arcs end at y = 0.03 and
        // start at y = 0.10, closer than the stroke radius of 0.17, so they join in the middle.
        IEnumerable<Vector3[]> strokes = digit switch
        {
            '1' => [[new(-0.35f, 0.75f, 0), new(0.12f, 1.2f, 0), new(0.12f, -1.2f, 0)], [new(-0.45f, -1.2f, 0), new(0.65f, -1.2f, 0)]],
            '2' => [[.. Arc(0, 0.5f, 0.62f, 160, -25), new(-0.62f, -1.2f, 0)], [new(-0.62f, -1.2f, 0), new(0.7f, -1.2f, 0)]],
            _ => [Arc(0, 0.58f, 0.55f, 150, -90), Arc(0, -0.55f, 0.65f, 90, -150)],
        };
        // Seen from the front (-Z), the digit's left is +X: mirror it so it reads the right way round.
        foreach (var s in strokes) yield return PrimitiveMeshes.Tube(s.Select(p => p with { X = -p.X }).ToArray(), Enumerable.Repeat(r, s.Length).ToArray(), 10, 3);
    }

    private static AnimatorController BuildController()
    {
        var intro = new AnimationClip(IntroState) { length = IntroLength };
        for (int i = 0; i < Steps.Length; i++)
        {
            // Third, second, then first place rise out of the floor with an overshoot.
            var (name, x, _, _, _) = Steps[2 - i];
            // Starts are staggered at 0, 0.28 and 0.56 s, so first place settles at 1.11 s, just
            // before the trophy lands at 1.2 s.
            float t = i * 0.28f;
            intro.Size(name, (0, new Vector3(1, 0.001f, 1), Ease.Linear), (t, new Vector3(1, 0.001f, 1), Ease.Linear),
                (t + 0.4f, new Vector3(0.96f, 1.12f, 0.96f), Ease.EaseOut), (t + 0.55f, Vector3.One, Ease.EaseInOut), (IntroLength, Vector3.One, Ease.Linear));
        }
        var trophyAt = new Vector3(0, 0.26f, 0.035f);
        // The trophy waits 60 cm up until 0.9 s, lands at 1.2 s, bounces 3.5 cm and rests from
        // 1.44 s. The squash in the size track below is keyed to the same landing time.
        intro.Move(Trophy, (0, trophyAt + new Vector3(0, 0.6f, 0), Ease.Linear), (0.9f, trophyAt + new Vector3(0, 0.6f, 0), Ease.Linear),
            (1.2f, trophyAt, Ease.EaseIn), (1.32f, trophyAt + new Vector3(0, 0.035f, 0), Ease.EaseOut), (1.44f, trophyAt, Ease.EaseIn), (IntroLength, trophyAt, Ease.Linear));
        intro.Size(Trophy, (0, new Vector3(0.001f), Ease.Linear), (0.88f, new Vector3(0.001f), Ease.Linear), (0.9f, Vector3.One, Ease.Constant),
            (1.2f, new Vector3(1.12f, 0.86f, 1.12f), Ease.Linear), (1.34f, Vector3.One, Ease.OutBack), (IntroLength, Vector3.One, Ease.Linear));
        // The turn to -360° happens while the trophy is still shrunk to almost nothing. What is
        // seen is the full turn back to zero during the fall, which ends at the angle where the
        // idle clip begins.
        intro.Turn(Trophy, (0, Vector3.Zero, Ease.Linear), (0.9f, new Vector3(0, -360, 0), Ease.Linear), (1.3f, Vector3.Zero, Ease.EaseOut), (IntroLength, Vector3.Zero, Ease.Linear));
        intro.Size(Stars, (0, new Vector3(0.001f), Ease.Linear), (1.35f, new Vector3(0.001f), Ease.Linear), (1.65f, new Vector3(1.15f), Ease.EaseOut),
            (1.85f, Vector3.One, Ease.EaseInOut), (IntroLength, Vector3.One, Ease.Linear));

        const float idleLength = 4f;
        var idle = new AnimationClip(IdleState) { wrapMode = WrapMode.Loop, length = idleLength };
        idle.Turn(Trophy, (0, Vector3.Zero, Ease.Linear), (1.5f, new Vector3(0, 25, 0), Ease.EaseInOut), (3.5f, new Vector3(0, -25, 0), Ease.EaseInOut), (idleLength, Vector3.Zero, Ease.EaseInOut));
        idle.Wave(Stars, AnimationProperty.Position, 0, idleLength, 2, new Vector3(0, 0.52f, 0.02f), new Vector3(0, 0.012f, 0));
        idle.Wave(Stars, AnimationProperty.Scale, 0, idleLength, 1, Vector3.One, new Vector3(0.06f));
        // These values do not change during idle. They are keyed so that idle holds the rest pose
        // for what the intro also animates, and the blend between the clips has matching targets.
        foreach (var (name, _, _, _, _) in Steps) idle.Scale(name, 0, Vector3.One).Scale(name, idleLength, Vector3.One);
        idle.Scale(Trophy, 0, Vector3.One).Scale(Trophy, idleLength, Vector3.One);
        idle.Position(Trophy, 0, trophyAt).Position(Trophy, idleLength, trophyAt);

        var controller = new AnimatorController().AddTrigger(WinnerPodiumController.ReplayTrigger);
        var introState = controller.AddState(IntroState, intro);
        var idleState = controller.AddState(IdleState, idle);
        introState.AddTransition(idleState, 0.3f).AfterExitTime(1);
        // A blend time of zero makes the replay cut straight to the flattened steps instead of
        // sinking them in view.
        controller.AddAnyStateTransition(introState, 0).When(WinnerPodiumController.ReplayTrigger);
        return controller;
    }
}
