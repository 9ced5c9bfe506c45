using System.Numerics;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>Small builders for the models made of primitives: a lit part, an empty pivot, a pair of eyes that read.</summary>
internal static class ModelParts
{
    /// <summary>A model's root object under <paramref name="parent"/>: it stands on its origin, and the pop scales it.</summary>
    public static SceneObject Root(Transform parent, string name)
    {
        var root = new SceneObject(name);
        root.SetParent(parent.SceneObject);
        return root;
    }

    /// <summary>The model's clip (played only when asked), its sound, its controller and its pop.</summary>
    public static void Animate<TController>(SceneObject root, AnimationClip clip, AudioClip sound) where TController : ModelAnimationController, new()
    {
        var animation = root.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(clip);
        root.AddComponent<AudioSource>().clip = sound;
        root.AddComponent<TController>();
        root.AddComponent<ObjectScaler>();
    }

    public static SceneObject Pivot(Transform parent, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent.SceneObject);
        obj.transform.localPosition = position;
        return obj;
    }

    public static SceneObject Part(Transform parent, Mesh mesh, string name, Vector3 position, Color color,
        Vector3? euler = null, Vector3? scale = null, Color? glow = null)
    {
        var obj = Primitives.Create(mesh, ColliderShape.None, name, parent, color);
        obj.transform.localPosition = position;
        if (euler is { } e) obj.transform.localRotation = MathUtil.Euler(e.X, e.Y, e.Z);
        if (scale is { } s) obj.transform.localScale = s;
        if (glow is { } g) obj.GetComponent<MeshRenderer>()!.material.emission = g;
        return obj;
    }

    /// <summary>A white eyeball with a dark pupil and a glint, looking along +Z; <paramref name="size"/> is the ball's diameter.</summary>
    public static SceneObject Eye(Transform parent, string name, Vector3 position, float size, Color pupil)
    {
        var ball = Part(parent, Primitives.MeshOf(PrimitiveType.Sphere), name, position, new Color(0.98f, 0.97f, 0.94f), scale: new Vector3(size));
        Part(ball.transform, Primitives.MeshOf(PrimitiveType.Sphere), "Pupil", new Vector3(0, 0, 0.32f), pupil, scale: new Vector3(0.55f, 0.6f, 0.45f));
        Part(ball.transform, Primitives.MeshOf(PrimitiveType.Sphere), "Glint", new Vector3(0.12f, 0.16f, 0.5f), Color.white,
            scale: new Vector3(0.16f), glow: new Color(0.6f, 0.6f, 0.6f));
        return ball;
    }
}
