using System.Numerics;

namespace Caddie.Engine;

/// <summary>Scales a canvas designed for <see cref="referenceResolution"/> to the screen, matching width (0) or height (1).</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height; in between blends on a log scale.</summary>
    public float matchWidthOrHeight { get; set; }

    public float ScaleFor(Vector2 screen)
    {
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }
}
