using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// One exhibit of the characters' gallery: a template, how to frame it (the height the camera looks at and its
/// distance, metres), the half turn that placement gives some models, what placement starts on it, and its tricks.
/// </summary>
public sealed record GalleryExhibit(string Title, string Kind, Func<SceneObject> Template, float LookHeight, float Distance)
{
    /// <summary>Degrees about the vertical, as the placement scene turns this model towards the player.</summary>
    public float Yaw { get; init; }

    /// <summary>What placing the model starts (idle loops, the appearance, its cue).</summary>
    public Action<SceneObject, CharacterGalleryStage>? OnShow { get; init; }

    public IReadOnlyList<GalleryTrick> Tricks { get; init; } = [];
}
