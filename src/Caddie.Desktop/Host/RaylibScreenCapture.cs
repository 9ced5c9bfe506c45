using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Desktop.Host;

/// <summary>
/// Reads the app's viewport out of the frame being drawn: the read is started at the end of the frame into a pixel
/// buffer in the window's own BGRA order and lent, a frame or two later, to a worker that turns it upright and to
/// RGBA in the texture; the next <see cref="Collect"/> then hands the picture over on the main thread. The frame
/// neither waits for the GPU nor copies the picture itself. <see cref="ReadNow"/> reads at once, for the host's
/// own screenshots before it exits.
/// </summary>
internal sealed class RaylibScreenCapture : IScreenCapture, IDisposable
{
    private readonly Func<Rectangle> _viewport;
    private readonly bool _bgra = Gl.Available;
    private readonly PixelReadBack _reads;
    private readonly PixelReadBack.Loan _onPixels;
    private readonly Dictionary<long, (Engine.Texture2D into, Action<bool> done, int width, int height)> _waiting = new();
    private readonly ConcurrentQueue<(Engine.Texture2D into, Action<bool> done)> _converted = new();
    private int _converting;
    private long _nextTag;

    public RaylibScreenCapture(Func<Rectangle> viewport)
    {
        _viewport = viewport;
        _reads = new PixelReadBack(3, bgra: _bgra);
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

    /// <summary>Lends the reads the GPU has finished and hands over the pictures made from them; the host calls it once a frame.</summary>
    public void Collect(bool waitForAll = false)
    {
        while (_converted.TryDequeue(out var c))
        {
            c.into.Apply();
            c.done(true);
        }
        if (_waiting.Count > 0 || _reads.Lent > 0) _reads.Collect(_onPixels, waitForAll);
    }

    private void OnPixels(nint pixels, int length, int width, int height, long tag, int lease)
    {
        if (!_waiting.Remove(tag, out var w))
        {
            _reads.Release(lease);
            return;
        }
        var (into, done, vw, vh) = w;
        into.Resize(vw, vh);
        var target = into.Pixels;
        bool bgra = _bgra;
        Interlocked.Increment(ref _converting);
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                Convert(pixels, length, width, height, target, vw, vh, bgra);
            }
            finally
            {
                _reads.Release(lease);
                _converted.Enqueue((into, done));
                Interlocked.Decrement(ref _converting);
            }
        }, null);
    }

    /// <summary>Bottom row first in the window's order to top row first RGBA at the view's size (a scaled display has more pixels).</summary>
    private static unsafe void Convert(nint pixels, int length, int width, int height, byte[] into, int vw, int vh, bool bgra)
    {
        var source = new ReadOnlySpan<byte>((void*)pixels, length);
        if (width != vw || height != vh)
        {
            var scaled = new byte[vw * vh * 4];
            new PixelScale().Nearest(source, width, height, scaled, vw, vh);
            source = scaled;
        }
        PixelScale.FlipRows(source, vw, vh, into);
        if (!bgra) return;
        var words = MemoryMarshal.Cast<byte, uint>(into.AsSpan(0, vw * vh * 4));
        for (int i = 0; i < words.Length; i++)
        {
            uint v = words[i];
            words[i] = (v & 0xFF00FF00u) | ((v >> 16) & 0xFFu) | ((v & 0xFFu) << 16);
        }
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
        // A worker may still be reading a lent buffer: the buffers go only after it.
        SpinWait.SpinUntil(() => Volatile.Read(ref _converting) == 0, TimeSpan.FromSeconds(5));
        _reads.Dispose();
        foreach (var (_, done, _, _) in _waiting.Values) done(false);
        _waiting.Clear();
    }
}
