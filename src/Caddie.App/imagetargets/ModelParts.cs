using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>
/// The two sign models' building blocks, in the characters' toy style (their kit, materials and eyes): a lit part,
/// an empty pivot, a pair of eyes that read, and the root with its clip, sound, controller and pop.
/// </summary>
internal static class ModelParts
{
    /// <summary>The models face +Z, towards the player; the characters' eyes look the other way.</summary>
    private static readonly Vector3 FacingPlayer = new(0, 180, 0);

    /// <summary>A model's root object under <paramref name="parent"/>: it stands on its origin, and the pop scales it.</summary>
    public static SceneObject Root(Transform parent, string name) => ToyKit.Node(parent.SceneObject, name, Vector3.Zero);

    /// <summary>The model's clip (played only when asked), its sound, its controller and its pop.</summary>
    public static void Animate<TController>(SceneObject root, AnimationClip clip, AudioClip sound) where TController : ModelAnimationController, new()
    {
        ToyKit.Clips(root, clip);
        root.AddComponent<AudioSource>().clip = sound;
        root.AddComponent<TController>();
        root.AddComponent<ObjectScaler>();
    }

    public static SceneObject Pivot(Transform parent, string name, Vector3 position) => ToyKit.Node(parent.SceneObject, name, position);

    public static SceneObject Part(Transform parent, Mesh mesh, string name, Vector3 position, Color color,
        Vector3? euler = null, Vector3? scale = null, bool glow = false) =>
        ToyKit.Part(parent.SceneObject, name, mesh, glow ? ToyMaterials.Glow(color) : ToyMaterials.Matte(color), position, scale ?? Vector3.One, euler ?? default);

    /// <summary>An eye of <paramref name="size"/> across, looking at the player; clips blink it by its Y scale.</summary>
    public static SceneObject Eye(Transform parent, string name, Vector3 position, float size) =>
        ToyKit.Eye(parent.SceneObject, name, position, size / 2, FacingPlayer);
}
