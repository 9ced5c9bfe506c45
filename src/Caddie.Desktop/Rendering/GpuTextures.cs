using Raylib_cs;
using EngineTexture = Caddie.Engine.Texture2D;

namespace Caddie.Desktop.Rendering;

/// <summary>Keeps a GPU copy of each engine texture, re-uploaded when its version changes.</summary>
public sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public int Width;
        public int Height;
    }

    private readonly List<Entry> _all = new();

    public Texture2D Get(EngineTexture tex)
    {
        // A render texture that cameras draw into is already on the GPU.
        if (SceneTargets.TryTexture(tex, out var target)) return target;
        if (tex.HostHandle is not Entry e)
        {
            e = new Entry { Version = -1 };
            tex.HostHandle = e;
            _all.Add(e);
        }
        if (e.Version == tex.Version) return e.Texture;
        var format = FormatOf(tex.format);
        if (e.Width != tex.width || e.Height != tex.height || e.Texture.Id == 0 || e.Texture.Format != format)
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            e.Texture = Create(tex.width, tex.height, format);
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            // Camera planes are sampled up to their edges, never wrapped round.
            if (tex.format != Engine.TextureFormat.RGBA32) Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
            e.Width = tex.width;
            e.Height = tex.height;
        }
        Raylib.UpdateTexture(e.Texture, tex.Pixels);
        e.Version = tex.Version;
        return e.Texture;
    }

    /// <summary>
    /// Raylib's layouts of the engine's: one byte a pixel reads as (l, l, l, 1) in a shader, two bytes as
    /// (a, a, a, b), so a chroma plane's second byte is the sample's alpha.
    /// </summary>
    private static PixelFormat FormatOf(Engine.TextureFormat format) => format switch
    {
        Engine.TextureFormat.R8 => PixelFormat.UncompressedGrayscale,
        Engine.TextureFormat.RG16 => PixelFormat.UncompressedGrayAlpha,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    private static unsafe Texture2D Create(int width, int height, PixelFormat format)
    {
        uint id = Rlgl.LoadTexture(null, width, height, format, 1);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
    }

    public void Dispose()
    {
        foreach (var e in _all)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _all.Clear();
    }
}
