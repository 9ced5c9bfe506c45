using System.Numerics;

namespace Caddie.Engine;

/// <summary>One pointer interaction: where it is, where it began, and what it is pressing or dragging.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin bottom-left.</summary>
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public float scrollDelta { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public SceneObject? pointerPress { get; internal set; }
    public SceneObject? pointerDrag { get; internal set; }
    public SceneObject? pointerEnter { get; internal set; }
}
