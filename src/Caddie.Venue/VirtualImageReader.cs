/*
 * Lends out camera pictures resampled to a fixed size, as four bytes per pixel for colour or one
 * grey byte otherwise, from three buffers allocated up front. Submit claims a free buffer, fills
 * it before returning and gives back its index; Acquire wraps that buffer and Release frees it for
 * a later Submit. A caller has to release what it submitted: with three indexes held, Submit
 * returns -1.
 */
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>The camera-image reader of the virtual venue: a few buffers made once, filled by copying the camera texture.</summary>
internal sealed class VirtualImageReader : IArCameraImageReader
{
    private const int BufferCount = 3;
    private readonly byte[][] _buffers = new byte[BufferCount][];
    private readonly bool[] _inUse = new bool[BufferCount];
    private readonly bool _keepAspect;
    private int _next;
    private bool _disposed;

    public VirtualImageReader(ArImageFormat format, int width, int height, bool keepAspectRatio)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A camera image needs a positive size, not {width}x{height}.");
        Format = format;
        Width = width;
        Height = height;
        _keepAspect = keepAspectRatio;
        int bytes = width * height * (format == ArImageFormat.Color ? 4 : 1);
        for (int i = 0; i < BufferCount; i++) _buffers[i] = new byte[bytes];
    }

    public ArImageFormat Format { get; }
    public int Width { get; }
    public int Height { get; }

    public int Submit(Texture2D cameraTexture, int width, int height)
    {
        if (_disposed) return -1;
        for (int k = 0; k < BufferCount; k++)
        {
            // Starts after the slot filled last, so a released buffer is overwritten as late as
            // possible: after slot 0, slots 1 and 2 are tried first.
            int i = (_next + k) % BufferCount;
            if (_inUse[i]) continue;
            _inUse[i] = true;
            _next = (i + 1) % BufferCount;
            Copy(cameraTexture, _buffers[i]);
            return i;
        }
        return -1;
    }

    /// <summary>
    /// The unsigned cast turns -1, a refused Submit, into a huge number, so it fails the range
    /// check and yields an empty buffer.
    /// </summary>
    public ArImageBuffer Acquire(int index) =>
        !_disposed && (uint)index < BufferCount && _inUse[index]
            ? new ArImageBuffer(_buffers[index], _buffers[index].Length, Width, Height)
            : default;

    public void Release(int index)
    {
        if ((uint)index < BufferCount) _inUse[index] = false;
    }

    public void Dispose() => _disposed = true;

    /// <summary>Samples the texture into the buffer, bottom row first, fitted by cover or by keeping the aspect ratio.</summary>
    private void Copy(Texture2D tex, byte[] dest)
    {
        var src = tex.Pixels;
        int sw = tex.width, sh = tex.height;
        bool color = Format == ArImageFormat.Color;
        if (color && sw == Width && sh == Height)
        {
            CameraImage.FlipRows(src, sw, sh, dest);
            return;
        }
        float sx = (float)sw / Width, sy = (float)sh / Height;
        // Source pixels per output pixel. From 640x480 to 100x100 the ratios are 6.4 and 4.8: the
        // smaller crops 80 columns off each side, the larger keeps the whole width and leaves bars
        // above and below.
        float scale = _keepAspect ? MathF.Max(sx, sy) : MathF.Min(sx, sy);
        float ox = (sw - Width * scale) / 2, oy = (sh - Height * scale) / 2;
        for (int y = 0; y < Height; y++)
        {
            // Output row 0 reads the lowest source row; the half samples pixel centres.
            int py = (int)(oy + (Height - 1 - y + 0.5f) * scale);
            int rowOut = y * Width;
            for (int x = 0; x < Width; x++)
            {
                int px = (int)(ox + (x + 0.5f) * scale);
                int o = rowOut + x;
                if ((uint)px >= (uint)sw || (uint)py >= (uint)sh)
                {
                    // Samples in the bars lie outside the source and become opaque black.
                    if (color) { dest[o * 4] = dest[o * 4 + 1] = dest[o * 4 + 2] = 0; dest[o * 4 + 3] = 255; }
                    else dest[o] = 0;
                    continue;
                }
                int i = (py * sw + px) * 4;
                if (color)
                {
                    dest[o * 4] = src[i];
                    dest[o * 4 + 1] = src[i + 1];
                    dest[o * 4 + 2] = src[i + 2];
                    // The weights sum to 256, so the shift keeps white at 255.
                    dest[o * 4 + 3] = src[i + 3];
                }
                else dest[o] = (byte)((src[i] * 77 + src[i + 1] * 150 + src[i + 2] * 29) >> 8);
            }
        }
    }
}
