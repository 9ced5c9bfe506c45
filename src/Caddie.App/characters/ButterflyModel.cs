/*
 * Builds the ten butterflies and gives them to ButterFlyController, which moves each outer node in
 * the root's space. Inside each one, ButterflyFlight scales and turns the "Flyer" child and the
 * shared flutter clip flaps the wings below that, so the three motions stay on separate nodes. The
 * order of the children matters, since the controller takes the first as the destination marker.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The butterflies of the magic hole: ten of them, 7 cm across, resting out of sight 20 cm down the hole. Each
/// butterfly's first child marks where it flies to; its second is the flapping butterfly. The effect object
/// carries the <see cref="ButterFlyController"/>.
/// </summary>
public static class ButterflyModel
{
    public const string Name = "Butterflies";
    /// <summary>
    /// Bound to two tables of ten: Wings here, which is indexed by butterfly, and the controller's
    /// step sizes, beyond which butterflies stay at rest.
    /// </summary>
    public const int Count = 10;
    private const float Flap = 0.16f;

    private static readonly Lazy<AnimationClip> Flutter = new(BuildClip);
    private static readonly Color[] Wings = [ToyPalette.Pink, ToyPalette.Yellow, ToyPalette.Blue, ToyPalette.Purple, ToyPalette.Orange, ToyPalette.Teal, ToyPalette.Red, ToyPalette.Green, ToyPalette.Pink, ToyPalette.Yellow];

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        var flies = new SceneObject[Count];
        for (int i = 0; i < Count; i++)
        {
            var b = ToyKit.Node(root, "Butterfly" + (i + 1), ButterFlyController.RestPosition);
            // Spread round the hole at two heights, a little apart from each other.
            float a = i * MathF.Tau / Count + (i % 2) * 0.3f, r = 0.18f + (i % 3) * 0.11f;
            // Has to be added before "Flyer". Its local position is read as a point in the root's
            // space, so it stays fixed as the butterfly moves. Radii cycle through 0.18, 0.29 and
            // 0.40 and heights from 0.18 to 0.48: for i = 5 the radius is 0.40 and the height
            // 0.28.
            ToyKit.Node(b, "Target", new Vector3(MathF.Cos(a) * r, 0.18f + (i % 4) * 0.1f, MathF.Sin(a) * r));
            var flyer = ToyKit.Node(b, "Flyer", Vector3.Zero);
            Build(flyer, Wings[i]);
            flyer.AddComponent<ButterflyFlight>();
            var anim = flyer.AddComponent<Animation>();
            anim.AddClip(Flutter.Value);
            // Staggers the wing beats by 0.037 s each, up to 0.333 s of the 0.64 s clip. The clip
            // must be added first for its state to exist.
            anim[Flutter.Value.name]!.time = i * 0.037f;
            // The index also sets the speed, as the controller pairs it with its own step size.
            flies[i] = b;
        }
        root.AddComponent<ButterFlyController>().butterflies = flies;
        return root;
    }

    private static void Build(SceneObject flyer, Color wing)
    {
        var body = ToyKit.Node(flyer, "Body", Vector3.Zero);
        var dark = ToyPalette.Navy;
        ToyKit.Part(body, "Thorax", ToyMeshes.Capsule, ToyMaterials.Matte(dark), Vector3.Zero, new Vector3(0.008f, 0.016f, 0.008f), new Vector3(90, 0, 0));
        // The head points to -Z, the direction ButterflyFlight turns towards the line of flight.
        ToyKit.Ball(body, "Head", dark, new Vector3(0, 0.002f, -0.018f), new Vector3(0.01f));
        foreach (float s in new[] { -1f, 1f })
        {
            ToyKit.Part(body, "Antenna", ToyMeshes.Cylinder, ToyMaterials.Matte(dark), new Vector3(0.004f * s, 0.01f, -0.026f), new Vector3(0.0015f, 0.02f, 0.0015f), new Vector3(-50, 0, -25 * s));
            ToyKit.Ball(body, "Knob", dark, new Vector3(0.009f * s, 0.017f, -0.033f), new Vector3(0.004f));
            // The hinge lies beside the body and its name must match the clip's paths, which start
            // at the flyer.
            var hinge = ToyKit.Node(body, s < 0 ? "WingL" : "WingR", new Vector3(0.003f * s, 0.002f, 0));
            var sheet = ToyMaterials.TwoSided(wing);
            ToyKit.Part(hinge, "Fore", ToyMeshes.Ball, sheet, new Vector3(0.018f * s, 0, -0.008f), new Vector3(0.036f, 0.002f, 0.03f), new Vector3(0, 25 * s, 0));
            ToyKit.Part(hinge, "Hind", ToyMeshes.Ball, sheet, new Vector3(0.014f * s, 0, 0.012f), new Vector3(0.026f, 0.002f, 0.022f), new Vector3(0, -30 * s, 0));
            ToyKit.Part(hinge, "Spot", ToyMeshes.Ball, ToyMaterials.TwoSided(ToyPalette.White), new Vector3(0.022f * s, 0.0012f, -0.01f), new Vector3(0.01f, 0.002f, 0.008f));
        }
    }

    private static AnimationClip BuildClip()
    {
        const float len = Flap * 4;
        var c = new AnimationClip("Flutter") { wrapMode = WrapMode.Loop, length = len };
        for (int i = 0; i <= 4; i++)
        {
            float t = i * Flap;
            c.Rotation("Body/WingL", t, new Vector3(0, 0, -8), Ease.EaseInOut).Rotation("Body/WingR", t, new Vector3(0, 0, 8), Ease.EaseInOut);
            c.Position("Body", t, new Vector3(0, -0.004f, 0), Ease.EaseInOut);
            // The last pass only writes the closing key, equal to the first, so the loop is
            // seamless.
            if (i == 4) break;
            // Halfway through each flap the wings stand at 72 degrees, nearly upright, with
            // opposite signs for the two sides.
            c.Rotation("Body/WingL", t + Flap * 0.5f, new Vector3(0, 0, -72), Ease.EaseInOut).Rotation("Body/WingR", t + Flap * 0.5f, new Vector3(0, 0, 72), Ease.EaseInOut);
            c.Position("Body", t + Flap * 0.5f, new Vector3(0, 0.005f, 0), Ease.EaseInOut);
        }
        return c;
    }
}
