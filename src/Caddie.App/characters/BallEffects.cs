using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The effects of the power-putt and trail-blazer scene, sized for a golf ball (4.3 cm). Trail blazer: a blazing
/// trail that rides on the ball, and a comet tail and sparks that the scene moves to the ball. Power putt: a
/// firework burst and a golden ring with rising stars, each over within the 2.5 s it is shown.
/// </summary>
public static class BallEffects
{
    private static readonly Color Flame = new(1f, 0.93f, 0.62f), Ember = new(1f, 0.55f, 0.1f, 0.95f), Smoke = new(0.85f, 0.18f, 0.05f, 0.55f);
    private static readonly Color CometHead = new(0.9f, 0.98f, 1f), CometBlue = new(0.35f, 0.85f, 1f, 0.9f), CometViolet = new(0.55f, 0.35f, 1f, 0.5f);
    private static readonly Color Gold = new(1f, 0.83f, 0.2f);

    /// <summary>Flames left along the ball's path, rising and going from white-yellow through orange to a red glow.</summary>
    public static SceneObject BlazingTrail()
    {
        var root = new SceneObject("BlazingTrail");
        var flames = Emitter(root, "Flames", 110, ToyMeshes.Bead, renderQueue: 20);
        flames.emission = EffectParticles.Emission.Trail;
        flames.spacing = 0.009f;
        flames.rate = 28;
        flames.life = 0.55f;
        flames.velocity = new Vector3(0, 0.16f, 0);
        flames.scatter = 0.04f;
        flames.startSize = 0.04f;
        flames.endSize = 0.006f;
        flames.colours = [Flame, Ember, Smoke, Smoke with { r = 0.4f, a = 0 }];
        return root;
    }

    /// <summary>A bright head with a long tail of blue and violet behind it.</summary>
    public static SceneObject CometTail()
    {
        var root = new SceneObject("CometTail");
        ToyKit.Part(root, "Head", ToyMeshes.Ball, new Material("Comet head") { color = CometHead, unlit = true }, new Vector3(0, 0.03f, 0), new Vector3(0.045f));
        ToyKit.Part(root, "Halo", ToyMeshes.Ball, new Material("Comet halo") { color = CometBlue with { a = 0.35f }, unlit = true, transparent = true, renderQueue = 21 },
            new Vector3(0, 0.03f, 0), new Vector3(0.085f));
        var tail = Emitter(root, "Tail", 120, ToyMeshes.Bead, renderQueue: 20);
        tail.transform.localPosition = new Vector3(0, 0.03f, 0);
        tail.emission = EffectParticles.Emission.Trail;
        tail.spacing = 0.007f;
        tail.rate = 12;
        tail.life = 0.9f;
        tail.scatter = 0.01f;
        tail.startSize = 0.042f;
        tail.endSize = 0;
        tail.colours = [CometHead with { a = 0.95f }, CometBlue, CometViolet, CometViolet with { a = 0 }];
        return root;
    }

    /// <summary>Sparks thrown up where the ball is, falling back and skipping over the floor.</summary>
    public static SceneObject Sparks()
    {
        var root = new SceneObject("Sparks");
        var sparks = Emitter(root, "Sparks", 70, ToyMeshes.Bead, renderQueue: 22);
        sparks.transform.localPosition = new Vector3(0, 0.02f, 0);
        sparks.emission = EffectParticles.Emission.Stream;
        sparks.rate = 55;
        sparks.life = 0.7f;
        sparks.velocity = new Vector3(0, 1.0f, 0);
        sparks.scatter = 0.55f;
        sparks.gravity = new Vector3(0, -6f, 0);
        sparks.bounce = 0.35f;
        sparks.startSize = 0.014f;
        sparks.endSize = 0.005f;
        sparks.colours = [Color.white, new Color(1f, 0.92f, 0.45f), Ember, Ember with { a = 0 }];
        return root;
    }

    /// <summary>A firework over the target: sparks of the app's colours thrown up and out, drifting down as they fade.</summary>
    public static SceneObject Fireworks()
    {
        var root = new SceneObject("Fireworks");
        var burst = Emitter(root, "Burst", 140, ToyMeshes.Bead, renderQueue: 22);
        burst.transform.localPosition = new Vector3(0, 0.05f, 0);
        burst.emission = EffectParticles.Emission.Burst;
        burst.burstSpread = 0.5f;
        burst.burstSpeed = 1.5f;
        burst.scatter = 0.12f;
        burst.gravity = new Vector3(0, -1.2f, 0);
        burst.drag = 1.6f;
        burst.bounce = 0.25f;
        burst.life = 1.5f;
        burst.startSize = 0.03f;
        burst.endSize = 0.008f;
        burst.colours = [Color.white, Color.white, Color.white with { a = 0.85f }, Color.white with { a = 0 }];
        burst.tints = [Gold, ToyPalette.Pink, ToyPalette.Teal, new Color(0.55f, 0.95f, 0.3f), ToyPalette.Orange];
        return root;
    }

    /// <summary>A golden ring spreading over the floor from the target, and stars rising out of it.</summary>
    public static SceneObject GoldenRing()
    {
        var root = new SceneObject("GoldenRing");
        var ring = ToyKit.Part(root, "Ring", ToyMeshes.Ring, new Material("Golden ring") { color = Gold, unlit = true, transparent = true, renderQueue = 21 },
            new Vector3(0, 0.01f, 0), Vector3.Zero);
        ring.AddComponent<ExpandingRing>();
        var stars = Emitter(root, "Stars", 60, ToyMeshes.Bead, renderQueue: 22);
        stars.transform.localPosition = new Vector3(0, 0.02f, 0);
        stars.emission = EffectParticles.Emission.Burst;
        stars.burstSpread = 0.8f;
        stars.burstSpeed = 0.45f;
        stars.scatter = 0.08f;
        stars.gravity = new Vector3(0, 0.35f, 0);
        stars.life = 1.2f;
        stars.startSize = 0.026f;
        stars.endSize = 0.004f;
        stars.colours = [Color.white, Color.white with { a = 0.9f }, Color.white with { a = 0 }];
        stars.tints = [Gold, new Color(1f, 0.95f, 0.7f), Color.white];
        return root;
    }

    /// <summary>An emitter with <paramref name="count"/> particles, each its own glowing see-through material.</summary>
    private static EffectParticles Emitter(SceneObject parent, string name, int count, Mesh mesh, int renderQueue)
    {
        var node = ToyKit.Node(parent, name, Vector3.Zero);
        var material = new Material(name + " particle") { unlit = true, transparent = true, renderQueue = renderQueue };
        for (int i = 0; i < count; i++) ToyKit.Part(node, name + i, mesh, material, Vector3.Zero, Vector3.Zero);
        return node.AddComponent<EffectParticles>();
    }
}
