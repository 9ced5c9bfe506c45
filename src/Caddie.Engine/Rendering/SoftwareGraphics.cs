using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// The built-in shaders run on the CPU, a pixel at a time, for games without a graphics card of the host's:
/// headless games and tests. Textures are sampled bilinearly with their edges clamped, as the host's card does.
/// </summary>
public sealed class SoftwareGraphics : IGraphicsDevice
{
    public static readonly SoftwareGraphics Instance = new();

    public void Blit(Texture2D? source, RenderTexture dest, Material material)
    {
        if (dest.format != TextureFormat.RGBA32) throw new ArgumentException("Blits draw into RGBA textures.", nameof(dest));
        if (material.shader == Shader.CameraYCbCr)
            CameraYCbCr(material.GetTexture(Shader.TextureYProperty), material.GetTexture(Shader.TextureCbCrProperty),
                material.GetMatrix(Shader.DisplayTransformProperty), dest);
        else if (source is { format: TextureFormat.RGBA32 }) Copy(source, dest);
        else Array.Clear(dest.Pixels);
        dest.Apply();
    }

    public void ReadPixels(RenderTexture source, Rect rect, Texture2D dest, int x, int y)
    {
        if (dest.format != TextureFormat.RGBA32) throw new ArgumentException("Read-backs go into RGBA textures.", nameof(dest));
        int x0 = Math.Max(0, (int)rect.x), w = Math.Min((int)rect.width, Math.Min(source.width - x0, dest.width - x));
        int bottom = Math.Max(0, (int)rect.y), h = Math.Min((int)rect.height, Math.Min(source.height - bottom, dest.height - y));
        if (w <= 0 || h <= 0) return;
        // Rect rows count from the bottom; both buffers are stored top row first.
        int top = source.height - bottom - h;
        for (int row = 0; row < h; row++)
            source.Pixels.AsSpan(((top + row) * source.width + x0) * 4, w * 4).CopyTo(dest.Pixels.AsSpan(((y + row) * dest.width + x) * 4));
    }

    /// <summary>The camera shader: each pixel's point through the display transform, the planes sampled there, into RGB.</summary>
    private static void CameraYCbCr(Texture2D? y, Texture2D? cbcr, Matrix4x4 m, RenderTexture dest)
    {
        var pixels = dest.Pixels;
        if (y is not { format: TextureFormat.R8 } || cbcr is not { format: TextureFormat.RG16 })
        {
            // No picture yet: black, as the card draws missing planes.
            for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (0, 0, 0, 255);
            return;
        }
        int w = dest.width, h = dest.height;
        var yPlane = y.Pixels;
        var cPlane = cbcr.Pixels;
        // The transform is affine in (u, v): step along a row instead of transforming every pixel.
        float du = 1f / w;
        for (int row = 0; row < h; row++)
        {
            float v = 1f - (row + 0.5f) / h, u = 0.5f * du;
            float s = u * m.M11 + v * m.M21 + m.M41, t = u * m.M12 + v * m.M22 + m.M42;
            float ds = du * m.M11, dt = du * m.M12;
            int o = row * w * 4;
            for (int col = 0; col < w; col++, s += ds, t += dt, o += 4)
            {
                float luma = Bilinear(yPlane, y.width, y.height, 1, 0, s, t);
                float cb = Bilinear(cPlane, cbcr.width, cbcr.height, 2, 0, s, t) - 128f;
                float cr = Bilinear(cPlane, cbcr.width, cbcr.height, 2, 1, s, t) - 128f;
                pixels[o] = ToByte(luma + 1.402f * cr);
                pixels[o + 1] = ToByte(luma - 0.344136f * cb - 0.714136f * cr);
                pixels[o + 2] = ToByte(luma + 1.772f * cb);
                pixels[o + 3] = 255;
            }
        }
    }

    /// <summary>An RGBA texture scaled onto the whole target.</summary>
    private static void Copy(Texture2D source, RenderTexture dest)
    {
        int w = dest.width, h = dest.height;
        var src = source.Pixels;
        var pixels = dest.Pixels;
        if (source.width == w && source.height == h)
        {
            src.AsSpan().CopyTo(pixels);
            return;
        }
        for (int row = 0; row < h; row++)
        {
            float t = (row + 0.5f) / h;
            for (int col = 0; col < w; col++)
            {
                float s = (col + 0.5f) / w;
                int o = (row * w + col) * 4;
                for (int c = 0; c < 4; c++) pixels[o + c] = ToByte(Bilinear(src, source.width, source.height, 4, c, s, t));
            }
        }
    }

    /// <summary>Channel <paramref name="channel"/> at texture coordinates (s, t), texel centres at (i + ½) / size.</summary>
    private static float Bilinear(byte[] plane, int w, int h, int stride, int channel, float s, float t)
    {
        float x = s * w - 0.5f, y = t * h - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Math.Clamp(x0, 0, w - 1), xb = Math.Clamp(x0 + 1, 0, w - 1);
        int ya = Math.Clamp(y0, 0, h - 1), yb = Math.Clamp(y0 + 1, 0, h - 1);
        float p00 = plane[(ya * w + xa) * stride + channel], p10 = plane[(ya * w + xb) * stride + channel];
        float p01 = plane[(yb * w + xa) * stride + channel], p11 = plane[(yb * w + xb) * stride + channel];
        float top = p00 + (p10 - p00) * fx, bottom = p01 + (p11 - p01) * fx;
        return top + (bottom - top) * fy;
    }

    private static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 255 ? (byte)255 : (byte)(v + 0.5f);
}
