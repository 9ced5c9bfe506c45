using System.Numerics;

namespace Caddie.Engine;

/// <summary>A soft drop shadow drawn behind the element's image.</summary>
public sealed class Shadow : Component
{
    public Color color { get; set; } = new(0.06f, 0.12f, 0.2f, 0.11f);
    public Vector2 distance { get; set; } = new(0, -10);
    public float blur { get; set; } = 28f;
}
