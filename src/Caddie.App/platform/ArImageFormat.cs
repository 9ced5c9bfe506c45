namespace Caddie.Platform;

/// <summary>Pixel format of the camera-image reader's buffers.</summary>
public enum ArImageFormat
{
    /// <summary>RGBA, 4 bytes a pixel.</summary>
    Color = 0,

    /// <summary>Luminance, 1 byte a pixel.</summary>
    Grayscale = 1,
}
