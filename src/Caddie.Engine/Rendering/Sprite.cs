namespace Caddie.Engine;

/// <summary>A picture for UI images: a texture, or a shape the host draws itself (no texture).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture = null)
    {
        this.name = name;
        this.texture = texture;
    }

    public string name { get; }
    public Texture2D? texture { get; }

    /// <summary>Drawing for sprites without a texture: the host calls it with the target rectangle.</summary>
    public object? Vector { get; init; }

    public override string ToString() => name;
}
