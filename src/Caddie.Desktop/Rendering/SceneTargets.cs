using Raylib_cs;
using EngineRenderTexture = Caddie.Engine.RenderTexture;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// GPU render targets of engine render textures. Drawing into them flips the picture vertically, so they are
/// stored top row first like every uploaded picture: drawn as-is and read back upright without a flip.
/// </summary>
internal sealed class SceneTargets : IDisposable
{
    internal sealed class Target
    {
        public required EngineRenderTexture Source;
        public RenderTexture2D Gpu;
    }

    private readonly List<Target> _all = new();

    public IReadOnlyList<Target> All => _all;

    public Target Get(EngineRenderTexture tex)
    {
        if (tex.TargetHandle is not Target t)
        {
            t = new Target { Source = tex };
            tex.TargetHandle = t;
            _all.Add(t);
        }
        if (t.Gpu.Id == 0 || t.Gpu.Texture.Width != tex.width || t.Gpu.Texture.Height != tex.height)
        {
            if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
            t.Gpu = Raylib.LoadRenderTexture(tex.width, tex.height);
            Raylib.SetTextureFilter(t.Gpu.Texture, TextureFilter.Bilinear);
        }
        return t;
    }

    /// <summary>The GPU picture of a render texture that has been drawn into, for the UI and materials.</summary>
    public static bool TryTexture(Engine.Texture2D tex, out Texture2D gpu)
    {
        if (tex is EngineRenderTexture { TargetHandle: Target { Gpu.Id: not 0 } t })
        {
            gpu = t.Gpu.Texture;
            return true;
        }
        gpu = default;
        return false;
    }

    /// <summary>The GPU target of a render texture that has one.</summary>
    public static bool TryTarget(EngineRenderTexture tex, out Target target)
    {
        if (tex.TargetHandle is Target { Gpu.Id: not 0 } t)
        {
            target = t;
            return true;
        }
        target = null!;
        return false;
    }

    /// <summary>Copies the target into its texture's pixel buffer (no managed allocation).</summary>
    public static unsafe void ReadBack(Target t, int frame)
    {
        var tex = t.Source;
        int w = t.Gpu.Texture.Width, h = t.Gpu.Texture.Height;
        if (tex.width != w || tex.height != h) return;
        void* data = Rlgl.ReadTexturePixels(t.Gpu.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return;
        try
        {
            new ReadOnlySpan<byte>(data, w * h * 4).CopyTo(tex.Pixels);
        }
        finally
        {
            Raylib.MemFree(data);
        }
        tex.CompleteReadback(frame);
    }

    public void Dispose()
    {
        foreach (var t in _all)
        {
            if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
            t.Source.TargetHandle = null;
        }
        _all.Clear();
    }
}
