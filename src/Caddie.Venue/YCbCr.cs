using System.Numerics;

namespace Caddie.Venue;

/// <summary>Full-range BT.601 conversion between RGBA and a luminance plane with a half-size interleaved chroma plane.</summary>
public static class YCbCr
{
    /// <summary>Splits an RGBA picture into Y (w × h) and CbCr (w/2 × h/2 pairs, each the mean of a 2 × 2 block).</summary>
    public static void FromRgba(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> y, Span<byte> cbcr)
    {
        for (int row = 0; row < height; row++)
        for (int col = 0; col < width; col++)
        {
            int i = (row * width + col) * 4;
            float r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            y[row * width + col] = ToByte(0.299f * r + 0.587f * g + 0.114f * b);
        }
        int cw = width / 2, ch = height / 2;
        for (int row = 0; row < ch; row++)
        for (int col = 0; col < cw; col++)
        {
            float r = 0, g = 0, b = 0;
            for (int k = 0; k < 4; k++)
            {
                int i = ((row * 2 + k / 2) * width + col * 2 + k % 2) * 4;
                r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2];
            }
            r /= 4; g /= 4; b /= 4;
            int j = (row * cw + col) * 2;
            cbcr[j] = ToByte(128 - 0.168736f * r - 0.331264f * g + 0.5f * b);
            cbcr[j + 1] = ToByte(128 + 0.5f * r - 0.418688f * g - 0.081312f * b);
        }
    }

    /// <summary>The colour at texture coordinates (s, t) in 0..1 (t down) of a Y/CbCr picture, as the camera shader samples it.</summary>
    public static (byte r, byte g, byte b) Sample(ReadOnlySpan<byte> y, ReadOnlySpan<byte> cbcr, int width, int height, float s, float t)
    {
        int col = Math.Clamp((int)(s * width), 0, width - 1), row = Math.Clamp((int)(t * height), 0, height - 1);
        float l = y[row * width + col];
        int j = ((row / 2) * (width / 2) + col / 2) * 2;
        float cb = cbcr[j] - 128f, cr = cbcr[j + 1] - 128f;
        return (ToByte(l + 1.402f * cr), ToByte(l - 0.344136f * cb - 0.714136f * cr), ToByte(l + 1.772f * cb));
    }

    /// <summary>Texture coordinates of the camera picture under a screen viewport point, through the display transform.</summary>
    public static Vector2 ToPicture(Matrix4x4 displayTransform, Vector2 viewport)
    {
        var v = Vector4.Transform(new Vector4(viewport, 0, 1), displayTransform);
        return new Vector2(v.X, v.Y);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
