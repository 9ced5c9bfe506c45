namespace Caddie.Engine;

/// <summary>Overrides the size a layout group gives its object; a negative value means "not set".</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
}
