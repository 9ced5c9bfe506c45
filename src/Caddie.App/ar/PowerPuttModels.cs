using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The power-putt target: a bullseye of the app's orange, yellow and white lying on the floor with a small pennant,
/// sized for a putt to finish on (30 cm across), named "TestObj" so that the ball proxy's meeting with it counts.
/// </summary>
public static class PowerPuttModels
{
    public const float Radius = 0.15f;

    public static SceneObject Target()
    {
        var target = new SceneObject(ARKitHitTest.TargetName);
        var trigger = target.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = Radius * 0.8f;
        (float R, Color C)[] rings = [(1f, Palette.Orange), (0.72f, Color.white), (0.46f, Palette.Yellow), (0.22f, Palette.Orange)];
        for (int i = 0; i < rings.Length; i++)
        {
            var (r, c) = rings[i];
            ToyKit.Part(target, "Ring" + i, PrimitiveMeshes.Cylinder(Radius * r, 0.004f, 48),
                new Material("Target " + i) { color = c, emission = c * new Color(0.25f, 0.25f, 0.25f) }, new Vector3(0, 0.002f + 0.0015f * i, 0), Vector3.One);
        }
        ToyKit.Part(target, "Glow", ToyMeshes.Ring, new Material("Target glow") { color = Palette.Yellow with { a = 0.5f }, unlit = true, transparent = true },
            new Vector3(0, 0.004f, 0), new Vector3(Radius * 2.3f, 0.2f * Radius, Radius * 2.3f));
        ToyKit.Part(target, "Pole", ToyMeshes.Cylinder, ToyMaterials.Matte(ToyPalette.White), new Vector3(Radius * 0.9f, 0, 0), new Vector3(0.008f, 0.22f, 0.008f));
        ToyKit.Part(target, "Pennant", ToyMeshes.Cone, ToyMaterials.TwoSided(Palette.Orange), new Vector3(Radius * 0.9f + 0.035f, 0.19f, 0),
            new Vector3(0.05f, 0.07f, 0.012f), new Vector3(0, 0, -90));
        return target;
    }
}
