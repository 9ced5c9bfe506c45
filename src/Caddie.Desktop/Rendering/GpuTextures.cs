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
        if (e.Width != tex.width || e.Height != tex.height || e.Texture.Id == 0)
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            var img = Raylib.GenImageColor(tex.width, tex.height, Raylib_cs.Color.Blank);
            e.Texture = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            e.Width = tex.width;
            e.Height = tex.height;
        }
        Raylib.UpdateTexture(e.Texture, tex.Pixels);
        e.Version = tex.Version;
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _all)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _all.Clear();
    }
}
