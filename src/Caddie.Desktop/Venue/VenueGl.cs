using Caddie.Desktop.Rendering;
using Raylib_cs;

namespace Caddie.Desktop.Venue;

/// <summary>A depth offset for surfaces drawn flat on others, which rlgl does not wrap; skipped without libGL.</summary>
internal static class VenueGl
{
    /// <summary>Pulls what is drawn next towards the camera by <paramref name="units"/> depth steps (negative is nearer).</summary>
    public static void DepthOffset(float factor, float units)
    {
        if (!Gl.Available) return;
        // Queued rlgl vertices must be drawn with the state they were given under.
        Rlgl.DrawRenderBatchActive();
        if (factor == 0 && units == 0) Gl.Disable(Gl.PolygonOffsetFill);
        else
        {
            Gl.Enable(Gl.PolygonOffsetFill);
            Gl.PolygonOffset(factor, units);
        }
    }
}
