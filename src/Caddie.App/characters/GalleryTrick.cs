using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>A button of the characters' gallery: its caption and what it does to the exhibit on the turntable.</summary>
public sealed record GalleryTrick(string Caption, Action<SceneObject> Run);
