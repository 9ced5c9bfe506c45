using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Desktop.Host;

/// <summary>
/// Reads the app's viewport out of the frame being drawn: the read is started at the end of the frame into a pixel
/// buffer and the picture handed over by <see cref="Collect"/> a frame or two later, so the frame does not wait
/// for the GPU. <see cref="ReadNow"/> reads at once, for the host's own screenshots before it exits.
/// </summary>
internal sealed class RaylibScreenCapture : IScreenCapture, IDisposable
{
    private readonly Func<Rectangle> _viewport;
    private readonly PixelReadBack _reads = new();
    private readonly PixelReadBack.Ready _onPixels;
    private readonly Dictionary<long, (Engine.Texture2D into, Action<bool> done, int width, int height)> _waiting = new();
    private readonly PixelScale _scale = new();
    private byte[] _scaled = [];
    private long _nextTag;

    public RaylibScreenCapture(Func<Rectangle> viewport)
    {
        _viewport = viewport;
        _onPixels = OnPixels;
    }

    public void ReadScreen(Engine.Texture2D into, Action<bool> done)
    {
        var v = _viewport();
        var (x, y, w, h) = PixelReadBack.WindowRect(v);
        long tag = ++_nextTag;
        if (!_reads.Begin(0, x, y, w, h, tag))
        {
            Log.Error("The screen could not be read back: too many reads are in flight.");
            done(false);
            return;
        }
        _waiting[tag] = (into, done, (int)v.Width, (int)v.Height);
    }

    /// <summary>Hands over the reads the GPU has finished; the host calls it once a frame.</summary>
    public void Collect(bool waitForAll = false)
    {
        if (_waiting.Count > 0) _reads.Collect(_onPixels, waitForAll);
    }

    private void OnPixels(ReadOnlySpan<byte> bottomRowFirst, int width, int height, long tag)
    {
        if (!_waiting.Remove(tag, out var w)) return;
        var (into, done, vw, vh) = w;
        into.Resize(vw, vh);
        var pixels = bottomRowFirst;
        // On a scaled display the window has more pixels than the view has points.
        if (width != vw || height != vh)
        {
            if (_scaled.Length != vw * vh * 4) _scaled = new byte[vw * vh * 4];
            _scale.Nearest(bottomRowFirst, width, height, _scaled, vw, vh);
            pixels = _scaled;
        }
        PixelScale.FlipRows(pixels, vw, vh, into.Pixels);
        into.Apply();
        done(true);
    }

    /// <summary>Reads <paramref name="viewport"/> of the frame being drawn at once, upright.</summary>
    public static unsafe void ReadNow(Engine.Texture2D into, Rectangle viewport)
    {
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            float sx = (float)screen.Width / Math.Max(1, Raylib.GetScreenWidth());
            float sy = (float)screen.Height / Math.Max(1, Raylib.GetScreenHeight());
            var crop = new Rectangle(MathF.Round(viewport.X * sx), MathF.Round(viewport.Y * sy), MathF.Round(viewport.Width * sx), MathF.Round(viewport.Height * sy));
            Raylib.ImageCrop(ref screen, crop);
            if (screen.Width != (int)viewport.Width || screen.Height != (int)viewport.Height) Raylib.ImageResize(ref screen, (int)viewport.Width, (int)viewport.Height);
            Raylib.ImageFormat(ref screen, PixelFormat.UncompressedR8G8B8A8);
            into.Resize(screen.Width, screen.Height);
            new ReadOnlySpan<byte>(screen.Data, screen.Width * screen.Height * 4).CopyTo(into.Pixels);
            into.Apply();
        }
        finally
        {
            Raylib.UnloadImage(screen);
        }
    }

    public void Dispose()
    {
        _reads.Dispose();
        foreach (var (_, done, _, _) in _waiting.Values) done(false);
        _waiting.Clear();
    }
}
