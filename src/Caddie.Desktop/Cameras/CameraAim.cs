namespace Caddie.Desktop.Cameras;

/// <summary>Where the virtual camera looks: pan in -1..1 on each axis (0 is the middle of the counter), zoom 1..4.</summary>
public readonly record struct CameraAim(float PanX, float PanY, float Zoom)
{
    public const float MinZoom = 1f, MaxZoom = 4f;

    public static CameraAim Default => new(0, 0, 1);

    public CameraAim Clamped() => new(Math.Clamp(PanX, -1, 1), Math.Clamp(PanY, -1, 1), Math.Clamp(Zoom, MinZoom, MaxZoom));
}
