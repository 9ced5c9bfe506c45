using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>The look of a venue surface and how much texture a camera finds on it (0 blank paint, 1 a busy print).</summary>
public enum VenueSurface
{
    Carpet,
    Felt,
    Wood,
    Paint,
    Ceiling,
    Ramp,
    Platform,
    EasterIsland,
    Aztec,
    StampPoster,
    Ball,
    Cup,
    WallBand,
    Trim,
    Lamp,
}

public static class VenueSurfaceInfo
{
    /// <summary>How readily a camera finds features on the surface.</summary>
    public static float Texture(this VenueSurface s) => s switch
    {
        VenueSurface.Carpet => 0.85f,
        VenueSurface.Felt => 0.6f,
        VenueSurface.Wood => 0.8f,
        VenueSurface.Paint => 0.04f,
        VenueSurface.Ceiling => 0.1f,
        VenueSurface.Ramp => 0.9f,
        VenueSurface.Platform => 0.75f,
        VenueSurface.EasterIsland or VenueSurface.Aztec or VenueSurface.StampPoster => 1f,
        VenueSurface.Ball => 0.2f,
        VenueSurface.WallBand => 0.05f,
        VenueSurface.Trim => 0.08f,
        VenueSurface.Lamp => 0.02f,
        _ => 0.5f,
    };

    /// <summary>Texture tile size in metres; 0 stretches the picture once over the face.</summary>
    public static float Tile(this VenueSurface s) => s switch
    {
        VenueSurface.Carpet => 0.6f,
        VenueSurface.Felt => 1.2f,
        VenueSurface.Wood => 0.9f,
        VenueSurface.Paint => 1.5f,
        VenueSurface.WallBand => 1.5f,
        VenueSurface.Trim => 1.5f,
        VenueSurface.Ceiling => 0.6f,
        VenueSurface.Ramp => 0.5f,
        VenueSurface.Platform => 0.5f,
        _ => 0f,
    };

    public static Color BallColor(int index) => index switch
    {
        0 => new Color(0.05f, 0.25f, 0.95f),
        1 => new Color(0.92f, 0.06f, 0.05f),
        _ => new Color(1f, 0.35f, 0.72f),
    };
}
