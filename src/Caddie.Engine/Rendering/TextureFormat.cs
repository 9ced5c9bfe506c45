namespace Caddie.Engine;

/// <summary>How a texture lays out its pixels in <see cref="Texture2D.Pixels"/>.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, a byte each.</summary>
    RGBA32,

    /// <summary>One byte a pixel (a luminance plane); shaders read it as red.</summary>
    R8,

    /// <summary>Two bytes a pixel (an interleaved chroma plane); shaders read them as red and green.</summary>
    RG16,
}
