/*
 * Builds a warning sign from a fixed foot and a rocking post that carries the pole and the plate.
 * The two triangle meshes and the rocking clip are made once and shared by all copies. The clip
 * finds its node by name, so the node made in Create and the path in the clip must agree.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Roadworks hazard 7: a red-edged warning triangle with an exclamation mark, 50 cm, rocking on its weighted foot.</summary>
public static class WarningSignModel
{
    public const string Name = "WarningSign";

    private static readonly Lazy<Mesh> Triangle = new(() => Outline(0.17f));
    private static readonly Lazy<Mesh> Inner = new(() => Outline(0.125f));
    private static readonly Lazy<AnimationClip> Rock = new(() =>
        new AnimationClip("Idle") { length = 2.4f }.Wave("Post", AnimationProperty.Rotation, 0, 2.4f, 2.4f, Vector3.Zero, new Vector3(0, 0, 3)));

    /// <summary>
    /// Makes an upright equilateral triangle centred on the origin, with r the distance to each
    /// corner. Corners lie at 90, 210 and 330 degrees, so the height is 1.5 r: 0.255 for r = 0.17.
    /// </summary>
    private static Mesh Outline(float r)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 3;
            points.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return PrimitiveMeshes.Extrude(points, 0.012f);
    }

    public static SceneObject Create()
    {
        var root = new SceneObject(Name);
        ToyKit.Shadow(root, 0.3f, 0.2f);
        ToyKit.Part(root, "Foot", ToyMeshes.Block(new Vector3(0.22f, 0.03f, 0.12f), 0.012f), ToyMaterials.Matte(ToyPalette.Rubber), new Vector3(0, 0.015f, 0), Vector3.One);
        // Pivots at the top of the foot, so the sign tips from there while the foot stays still.
        var post = ToyKit.Node(root, "Post", new Vector3(0, 0.03f, 0));
        ToyKit.Part(post, "Pole", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.Silver), new Vector3(0, 0.14f, 0.006f), new Vector3(0.018f, 0.28f, 0.018f));
        var plate = ToyKit.Node(post, "Plate", new Vector3(0, 0.33f, 0));
        ToyKit.Part(plate, "Edge", Triangle.Value, ToyMaterials.Matte(ToyPalette.Red), Vector3.Zero, Vector3.One);
        // Both triangles are equally thick, so without the step along -Z their front faces would
        // coincide; the mark's parts step further out for the same reason.
        ToyKit.Part(plate, "Face", Inner.Value, ToyMaterials.Matte(ToyPalette.White), new Vector3(0, -0.006f, -0.004f), Vector3.One);
        var ink = ToyMaterials.Matte(ToyPalette.Pupil);
        ToyKit.Part(plate, "Bar", ToyMeshes.Capsule, ink, new Vector3(0, 0.01f, -0.012f), new Vector3(0.018f, 0.028f, 0.008f));
        ToyKit.Part(plate, "Dot", ToyMeshes.Ball, ink, new Vector3(0, -0.048f, -0.012f), new Vector3(0.02f, 0.02f, 0.008f));
        ToyKit.Loop(root, Rock.Value);
        return root;
    }
}
