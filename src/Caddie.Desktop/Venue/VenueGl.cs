using System.Runtime.InteropServices;
using Raylib_cs;

namespace Caddie.Desktop.Venue;

/// <summary>
/// The few OpenGL calls rlgl does not wrap: a depth offset for surfaces drawn flat on others, and a read of the
/// bound framebuffer straight into a buffer of ours. Missing (no libGL), the offset is skipped and the read fails.
/// </summary>
internal static partial class VenueGl
{
    private const string Lib = "libGL.so.1";
    private const uint PolygonOffsetFill = 0x8037, Rgba = 0x1908, UnsignedByte = 0x1401, PackAlignment = 0x0D05;
    private static bool? _available;

    public static bool Available => _available ??=
        NativeLibrary.TryLoad(Lib, out var handle) && NativeLibrary.TryGetExport(handle, "glPolygonOffset", out _);

    /// <summary>Pulls what is drawn next towards the camera by <paramref name="units"/> depth steps (negative is nearer).</summary>
    public static void DepthOffset(float factor, float units)
    {
        if (!Available) return;
        // Queued rlgl vertices must be drawn with the state they were given under.
        Rlgl.DrawRenderBatchActive();
        if (factor == 0 && units == 0) glDisable(PolygonOffsetFill);
        else
        {
            glEnable(PolygonOffsetFill);
            glPolygonOffset(factor, units);
        }
    }

    /// <summary>Reads the framebuffer <paramref name="framebufferId"/> (bottom row first) into <paramref name="rgba"/>.</summary>
    public static unsafe bool ReadPixels(uint framebufferId, int width, int height, Span<byte> rgba)
    {
        if (!Available || rgba.Length < width * height * 4) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebufferId);
        glPixelStorei(PackAlignment, 1);
        fixed (byte* p = rgba) glReadPixels(0, 0, width, height, Rgba, UnsignedByte, p);
        Rlgl.DisableFramebuffer();
        return true;
    }

    [LibraryImport(Lib)] private static partial void glPolygonOffset(float factor, float units);
    [LibraryImport(Lib)] private static partial void glEnable(uint cap);
    [LibraryImport(Lib)] private static partial void glDisable(uint cap);
    [LibraryImport(Lib)] private static partial void glPixelStorei(uint name, int value);
    [LibraryImport(Lib)] private static unsafe partial void glReadPixels(int x, int y, int width, int height, uint format, uint type, void* data);
}
