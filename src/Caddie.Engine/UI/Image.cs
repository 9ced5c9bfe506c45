namespace Caddie.Engine;

/// <summary>A sprite or a plain (optionally rounded) rectangle; filled images show a part of themselves.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public float fillAmount { get; set; } = 1f;
    public bool preserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for a rectangle without a sprite.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Width in canvas units of an outline drawn instead of a fill; 0 fills.</summary>
    public float outlineWidth { get; set; }
}
