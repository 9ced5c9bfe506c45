using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// Copies the AR camera's texture into CPU buffers of a fixed size and format, as a GPU read-back does: rows come
/// bottom row first, so a consumer flips them once (row 0 is then the top of the camera image). Image pixel (x, y),
/// with y down, shows the portrait screen point (y · screenWidth ÷ height, screenHeight − x · screenHeight ÷ width)
/// in touch coordinates: the picture lies a quarter turn against the screen. Buffers are made once and reused.
/// Dispose destroys the reader.
/// </summary>
public interface IArCameraImageReader : IDisposable
{
    ArImageFormat Format { get; }
    int Width { get; }
    int Height { get; }

    /// <summary>Copies the texture into a free buffer and returns its index; −1 when no buffer is free.</summary>
    int Submit(Texture2D cameraTexture, int width, int height);

    /// <summary>The image submitted under <paramref name="index"/>; empty for an unknown or released index.</summary>
    ArImageBuffer Acquire(int index);

    /// <summary>Gives the buffer back for later submissions; unknown indices are ignored.</summary>
    void Release(int index);
}
