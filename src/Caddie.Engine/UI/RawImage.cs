namespace Caddie.Engine;

/// <summary>Shows any texture, such as a camera frame or a render texture.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>Part of the texture shown, in 0..1 texture space (x, y from the top-left; negative size flips).</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
}
