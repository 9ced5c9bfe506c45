using Raylib_cs;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// Reads rectangles of a framebuffer back without stalling the frame: each read goes into a pixel buffer object
/// of its own with a fence behind it, and is handed over (bottom row first, RGBA) once the GPU is done, normally
/// a frame or two later. A read still pending after <see cref="MaxLatency"/> collections is waited for, so a
/// picture is never later than that. Without the GL entry points a read is done at once into a buffer of ours.
/// </summary>
internal sealed unsafe class PixelReadBack : IDisposable
{
    /// <summary>Hands over one finished read; the span is valid during the call only.</summary>
    public delegate void Ready(ReadOnlySpan<byte> bottomRowFirst, int width, int height, long tag);

    /// <summary>
    /// Lends one finished read: <paramref name="pixels"/> stays valid, on any thread, until <see cref="Release"/>
    /// is called with <paramref name="lease"/>; the buffer is given back to the GPU at the next collection after that.
    /// </summary>
    public delegate void Loan(nint pixels, int length, int width, int height, long tag, int lease);

    private struct Slot
    {
        public uint Buffer;
        public long Capacity;
        public nint Fence;
        public int Width, Height, Age;
        public long Tag;
        public bool Pending, Mapped;
        public int Released;
        public byte[]? Copy;
        public System.Runtime.InteropServices.GCHandle Pin;
    }

    /// <summary>Collections a read may wait before it is waited for.</summary>
    public const int MaxLatency = 2;

    private readonly Slot[] _slots;
    private int _next;
    private long _issued;
    private bool _disposed;

    private readonly bool _bgra;

    /// <param name="bgra">Hand pixels over as BGRA, the window's own order on most drivers (a plain copy), instead of RGBA.</param>
    public PixelReadBack(int inFlight = 3, bool bgra = false)
    {
        _slots = new Slot[Math.Max(1, inFlight)];
        _bgra = bgra;
    }

    /// <summary>Reads in flight right now.</summary>
    public int Pending
    {
        get
        {
            int n = 0;
            foreach (ref readonly var s in _slots.AsSpan()) if (s.Pending) n++;
            return n;
        }
    }

    /// <summary>Reads issued since the start (for figures and tests).</summary>
    public long Issued => _issued;

    /// <summary>A rectangle of the window in points (top-left origin) in render pixels from the bottom, as GL counts.</summary>
    public static (int x, int y, int w, int h) WindowRect(Rectangle r)
    {
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        int w = (int)MathF.Round(r.Width * sx), h = (int)MathF.Round(r.Height * sy);
        int x = (int)MathF.Round(r.X * sx);
        int y = Raylib.GetRenderHeight() - (int)MathF.Round(r.Y * sy) - h;
        return (x, y, w, h);
    }

    /// <summary>
    /// Starts reading (<paramref name="x"/>, <paramref name="y"/>, w, h) of framebuffer <paramref name="framebuffer"/>
    /// (0 is the window) in GL coordinates, from the bottom. False when every slot is still in flight.
    /// </summary>
    public bool Begin(uint framebuffer, int x, int y, int width, int height, long tag)
    {
        if (_disposed || width <= 0 || height <= 0) return false;
        int index = -1;
        for (int k = 0; k < _slots.Length; k++)
        {
            int i = (_next + k) % _slots.Length;
            if (!_slots[i].Pending && !_slots[i].Mapped) { index = i; break; }
        }
        if (index < 0) return false;
        _next = (index + 1) % _slots.Length;
        ref var s = ref _slots[index];
        long size = (long)width * height * 4;
        // rlgl batches vertices: draw what is queued so the read sees it.
        Rlgl.DrawRenderBatchActive();
        if (Gl.Available)
        {
            if (s.Buffer == 0) s.Buffer = Gl.GenBuffer();
            Gl.BindBuffer(Gl.PixelPackBuffer, s.Buffer);
            if (s.Capacity < size)
            {
                Gl.BufferData(Gl.PixelPackBuffer, size, Gl.StreamRead);
                s.Capacity = size;
            }
            Gl.BindReadFramebuffer(framebuffer);
            Gl.PixelStore(Gl.PackAlignment, 1);
            Gl.ReadPixels(x, y, width, height, null, _bgra ? Gl.Bgra : Gl.Rgba);
            Gl.BindReadFramebuffer(0);
            Gl.BindBuffer(Gl.PixelPackBuffer, 0);
            s.Fence = Gl.FenceSync();
        }
        else
        {
            if (s.Copy == null || s.Copy.Length < size) s.Copy = new byte[size];
            if (!ReadNow(framebuffer, x, y, width, height, s.Copy)) return false;
        }
        s.Width = width;
        s.Height = height;
        s.Tag = tag;
        s.Age = 0;
        s.Pending = true;
        _issued++;
        return true;
    }

    /// <summary>
    /// Hands over every read the GPU has finished, oldest first; one older than <see cref="MaxLatency"/>
    /// collections is waited for. Call once a frame on the GL thread. Returns how many were handed over.
    /// </summary>
    public int Collect(Ready ready, bool waitForAll = false) => Collect(ready, null, waitForAll);

    /// <summary>As <see cref="Collect(Ready, bool)"/>, but lends each read's memory instead of showing it during a call.</summary>
    public int Collect(Loan lent, bool waitForAll = false) => Collect(null, lent, waitForAll);

    /// <summary>Gives a lent read back (any thread); its buffer returns to the GPU at the next collection.</summary>
    public void Release(int lease)
    {
        if ((uint)lease < (uint)_slots.Length) Volatile.Write(ref _slots[lease].Released, 1);
    }

    /// <summary>Reads lent and not yet given back.</summary>
    public int Lent
    {
        get
        {
            int n = 0;
            foreach (ref readonly var s in _slots.AsSpan()) if (s.Mapped) n++;
            return n;
        }
    }

    private int Collect(Ready? ready, Loan? lent, bool waitForAll)
    {
        Unmap(released: true);
        int handed = 0;
        // Oldest first: the slot after the last one issued goes round the ring in issue order.
        for (int k = 0; k < _slots.Length; k++)
        {
            int i = (_next + k) % _slots.Length;
            ref var s = ref _slots[i];
            if (!s.Pending) continue;
            s.Age++;
            bool wait = waitForAll || s.Age > MaxLatency;
            if (!IsDone(ref s, wait)) continue;
            if (lent != null) Lend(ref s, i, lent);
            else Hand(ref s, ready!);
            handed++;
        }
        return handed;
    }

    /// <summary>Gives back the buffers of lent reads: those released, or all of them (their memory must no longer be read).</summary>
    private void Unmap(bool released)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Mapped || (released && Volatile.Read(ref s.Released) == 0)) continue;
            s.Mapped = false;
            if (s.Pin.IsAllocated) s.Pin.Free();
            else
            {
                Gl.BindBuffer(Gl.PixelPackBuffer, s.Buffer);
                Gl.UnmapBuffer(Gl.PixelPackBuffer);
                Gl.BindBuffer(Gl.PixelPackBuffer, 0);
            }
        }
    }

    private static void Lend(ref Slot s, int index, Loan lent)
    {
        s.Pending = false;
        int bytes = s.Width * s.Height * 4;
        s.Released = 0;
        if (s.Fence == 0)
        {
            s.Pin = System.Runtime.InteropServices.GCHandle.Alloc(s.Copy, System.Runtime.InteropServices.GCHandleType.Pinned);
            s.Mapped = true;
            lent(s.Pin.AddrOfPinnedObject(), bytes, s.Width, s.Height, s.Tag, index);
            return;
        }
        Gl.DeleteSync(s.Fence);
        s.Fence = 0;
        Gl.BindBuffer(Gl.PixelPackBuffer, s.Buffer);
        void* p = Gl.MapBufferRange(Gl.PixelPackBuffer, 0, bytes, Gl.MapReadBit);
        Gl.BindBuffer(Gl.PixelPackBuffer, 0);
        if (p == null) return;
        s.Mapped = true;
        lent((nint)p, bytes, s.Width, s.Height, s.Tag, index);
    }

    /// <summary>Forgets every read in flight without handing it over.</summary>
    public void Drop()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Fence != 0) Gl.DeleteSync(s.Fence);
            s.Fence = 0;
            s.Pending = false;
        }
    }

    private static bool IsDone(ref Slot s, bool wait)
    {
        if (s.Fence == 0) return true;
        uint r = Gl.ClientWaitSync(s.Fence, Gl.SyncFlushCommandsBit, wait ? 1_000_000_000UL : 0);
        return r is Gl.AlreadySignaled or Gl.ConditionSatisfied || wait;
    }

    private static void Hand(ref Slot s, Ready ready)
    {
        s.Pending = false;
        int bytes = s.Width * s.Height * 4;
        if (s.Fence == 0)
        {
            ready(s.Copy.AsSpan(0, bytes), s.Width, s.Height, s.Tag);
            return;
        }
        Gl.DeleteSync(s.Fence);
        s.Fence = 0;
        Gl.BindBuffer(Gl.PixelPackBuffer, s.Buffer);
        void* p = Gl.MapBufferRange(Gl.PixelPackBuffer, 0, bytes, Gl.MapReadBit);
        try
        {
            if (p != null) ready(new ReadOnlySpan<byte>(p, bytes), s.Width, s.Height, s.Tag);
        }
        finally
        {
            if (p != null) Gl.UnmapBuffer(Gl.PixelPackBuffer);
            Gl.BindBuffer(Gl.PixelPackBuffer, 0);
        }
    }

    /// <summary>The fallback without pixel buffers: rlgl's own read of a render texture, or of the window.</summary>
    private static bool ReadNow(uint framebuffer, int x, int y, int width, int height, byte[] into)
    {
        if (framebuffer != 0) return false;
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            if (screen.Data == null) return false;
            // The screen image is top row first; turn it to the GL order the readers expect.
            int sw = screen.Width, sh = screen.Height;
            var src = new ReadOnlySpan<byte>(screen.Data, sw * sh * 4);
            for (int row = 0; row < height; row++)
            {
                int fromTop = sh - 1 - (y + row);
                if ((uint)fromTop >= (uint)sh) continue;
                src.Slice((fromTop * sw + x) * 4, width * 4).CopyTo(into.AsSpan(row * width * 4));
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(screen);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Drop();
        Unmap(released: false);
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Buffer != 0 && Gl.Available) Gl.DeleteBuffer(_slots[i].Buffer);
    }
}
