/*
 * Builds the drum as one tree of simple meshes, measured in metres from the floor up, with the
 * warning sign on the -Z side. Create sets up no animation; the caller gets the finished root.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Roadworks hazard 6: a blue oil drum, 36 cm, with yellow hoops, and a slick of oil spreading beside it.</summary>
public static class OilDrumModel
{
    public const string Name = "OilDrum";

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.34f, 0.34f);
        ToyKit.Part(root, "Barrel", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.BirdBlueDark), new Vector3(0, 0.18f, 0), new Vector3(0.24f, 0.36f, 0.24f));
        // A hoop is 25.2 cm across against the barrel's 24, so it stands 6 mm proud all round; at
        // equal width the two surfaces would coincide.
        foreach (float y in new[] { 0.02f, 0.12f, 0.24f, 0.345f })
            ToyKit.Part(root, "Hoop", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Yellow), new Vector3(0, y, 0), new Vector3(0.252f, 0.018f, 0.252f));
        ToyKit.Part(root, "Lid", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Navy), new Vector3(0, 0.361f, 0), new Vector3(0.21f, 0.004f, 0.21f));
        ToyKit.Part(root, "Cap", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Silver), new Vector3(0.06f, 0.366f, 0.03f), new Vector3(0.03f, 0.01f, 0.03f));
        var sign = ToyKit.Node(root, "Sign", new Vector3(0, 0.19f, -0.122f), new Vector3(0, 0, 45));
        ToyKit.Part(sign, "Diamond", ToyMeshes.Block(new Vector3(0.08f, 0.08f, 0.006f), 0.008f), ToyMaterials.Matte(ToyPalette.Yellow), Vector3.Zero, Vector3.One);
        // The drop's centre lies 4 mm in front of the plate's, whose half thickness is 3 mm, so it
        // shows instead of being buried.
        ToyKit.Part(sign, "Drop", ToyMeshes.Ball, ToyMaterials.Matte(ToyPalette.Pupil), new Vector3(0, 0, -0.004f), new Vector3(0.03f, 0.03f, 0.006f));
        var oil = ToyMaterials.Glow(new Color(0.08f, 0.09f, 0.14f), 0.1f);
        // r is used as a full width, not a radius: 0.16 gives a disc 16 cm by 12.8 cm.
        foreach (var (x, z, r) in new[] { (-0.16f, -0.1f, 0.16f), (-0.25f, -0.02f, 0.09f), (-0.08f, -0.2f, 0.08f) })
            ToyKit.Part(root, "Slick", ToyMeshes.Cylinder, oil, new Vector3(x, 0.002f, z), new Vector3(r, 0.003f, r * 0.8f));
        return root;
    }
}
