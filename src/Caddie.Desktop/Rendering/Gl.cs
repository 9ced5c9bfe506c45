/*
 * Looks up fifteen OpenGL functions by name at run time and wraps each in a small typed method.
 * The first read of Available runs Load, which fills the function pointers only when no name is
 * missing, so they are either all set or all null. The wrappers call through those pointers
 * without a check, so use them only after Available has returned true. They act on the calling
 * thread's current context and its bindings, so a bind must come before the calls that depend on
 * it.
 */
using System.Runtime.InteropServices;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// The OpenGL entry points rlgl does not wrap (pixel buffer objects, fences, a depth offset), looked up once
/// through the process's GL loader. Without libGL every call is unavailable and callers take their fallback.
/// </summary>
internal static unsafe class Gl
{
    public const uint PixelPackBuffer = 0x88EB, StreamRead = 0x88E1, MapReadBit = 0x0001;
    /// <summary>
    /// PackAlignment set to 1 through PixelStore packs rows of any width tightly; PolygonOffsetFill
    /// has to be switched on with Enable before PolygonOffset affects filled triangles.
    /// </summary>
    public const uint Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, PackAlignment = 0x0D05, PolygonOffsetFill = 0x8037;
    public const uint ReadFramebuffer = 0x8CA8, SyncGpuCommandsComplete = 0x9117, SyncFlushCommandsBit = 0x1;
    /// <summary>
    /// The two ClientWaitSync results that mean the fence has passed; a timeout or a failed wait
    /// returns another value.
    /// </summary>
    public const uint AlreadySignaled = 0x911A, ConditionSatisfied = 0x911C;

    /// <summary>
    /// Null until the first lookup. A false result is kept too, so Load is not tried again in this
    /// process.
    /// </summary>
    private static bool? _available;
    private static delegate* unmanaged<int, uint*, void> _genBuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteBuffers;
    private static delegate* unmanaged<uint, uint, void> _bindBuffer;
    private static delegate* unmanaged<uint, nint, void*, uint, void> _bufferData;
    private static delegate* unmanaged<uint, nint, nint, uint, void*> _mapBufferRange;
    private static delegate* unmanaged<uint, byte> _unmapBuffer;
    private static delegate* unmanaged<uint, uint, nint> _fenceSync;
    private static delegate* unmanaged<nint, uint, ulong, uint> _clientWaitSync;
    private static delegate* unmanaged<nint, void> _deleteSync;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private static delegate* unmanaged<uint, int, void> _pixelStorei;
    private static delegate* unmanaged<float, float, void> _polygonOffset;
    private static delegate* unmanaged<uint, void> _enable;
    private static delegate* unmanaged<uint, void> _disable;

    /// <summary>The entry points resolved (call with a current GL context).</summary>
    public static bool Available => _available ??= Load();

    private static bool Load()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib)) return false;
        delegate* unmanaged<byte*, nint> getProc = null;
        if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gp)) getProc = (delegate* unmanaged<byte*, nint>)gp;
        nint Find(string name)
        {
            // The library's own exports come first; the GLX lookup serves names it does not
            // export, and 0 stands for not found.
            if (NativeLibrary.TryGetExport(lib, name, out var p) && p != 0) return p;
            if (getProc == null) return 0;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* n = bytes) return getProc(n);
        }
        nint[] p =
        [
            Find("glGenBuffers"), Find("glDeleteBuffers"), Find("glBindBuffer"), Find("glBufferData"),
            Find("glMapBufferRange"), Find("glUnmapBuffer"), Find("glFenceSync"), Find("glClientWaitSync"),
            Find("glDeleteSync"), Find("glBindFramebuffer"), Find("glReadPixels"), Find("glPixelStorei"),
            Find("glPolygonOffset"), Find("glEnable"), Find("glDisable"),
        ];
        // One missing name rejects the whole set before any field is assigned. The indices below
        // follow the list above, so p[3] must stay glBufferData: a shifted entry would be called
        // with the wrong signature.
        if (Array.IndexOf(p, 0) >= 0) return false;
        _genBuffers = (delegate* unmanaged<int, uint*, void>)p[0];
        _deleteBuffers = (delegate* unmanaged<int, uint*, void>)p[1];
        _bindBuffer = (delegate* unmanaged<uint, uint, void>)p[2];
        _bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)p[3];
        _mapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)p[4];
        _unmapBuffer = (delegate* unmanaged<uint, byte>)p[5];
        _fenceSync = (delegate* unmanaged<uint, uint, nint>)p[6];
        _clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)p[7];
        _deleteSync = (delegate* unmanaged<nint, void>)p[8];
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)p[9];
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)p[10];
        _pixelStorei = (delegate* unmanaged<uint, int, void>)p[11];
        _polygonOffset = (delegate* unmanaged<float, float, void>)p[12];
        _enable = (delegate* unmanaged<uint, void>)p[13];
        _disable = (delegate* unmanaged<uint, void>)p[14];
        return true;
    }

    public static uint GenBuffer()
    {
        uint id;
        _genBuffers(1, &id);
        return id;
    }

    public static void DeleteBuffer(uint id) => _deleteBuffers(1, &id);
    public static void BindBuffer(uint target, uint id) => _bindBuffer(target, id);
    public static void BufferData(uint target, long size, uint usage) => _bufferData(target, (nint)size, null, usage);
    /// <summary>
    /// Null means the mapping failed; otherwise the pointer holds until UnmapBuffer is called with
    /// the same buffer bound to the target.
    /// </summary>
    public static void* MapBufferRange(uint target, long offset, long length, uint access) => _mapBufferRange(target, (nint)offset, (nint)length, access);
    public static void UnmapBuffer(uint target) => _unmapBuffer(target);
    public static nint FenceSync() => _fenceSync(SyncGpuCommandsComplete, 0);
    /// <summary>
    /// A timeout of 0 only polls; 1,000,000,000 waits for up to one second.
    /// </summary>
    public static uint ClientWaitSync(nint sync, uint flags, ulong timeoutNanos) => _clientWaitSync(sync, flags, timeoutNanos);
    public static void DeleteSync(nint sync) => _deleteSync(sync);
    public static void BindReadFramebuffer(uint id) => _bindFramebuffer(ReadFramebuffer, id);
    /// <summary>
    /// With a buffer bound to PixelPackBuffer the pointer counts as a byte offset into it, so null
    /// writes from its start; with none bound it must point to memory large enough for the
    /// rectangle.
    /// </summary>
    public static void ReadPixels(int x, int y, int w, int h, void* dataOrOffset, uint format = Rgba) => _readPixels(x, y, w, h, format, UnsignedByte, dataOrOffset);
    public static void PixelStore(uint name, int value) => _pixelStorei(name, value);
    public static void PolygonOffset(float factor, float units) => _polygonOffset(factor, units);
    public static void Enable(uint cap) => _enable(cap);
    public static void Disable(uint cap) => _disable(cap);
}
