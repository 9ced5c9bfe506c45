using Caddie.Platform;

namespace Caddie.Desktop.Cameras;

/// <summary>
/// The aim of the virtual camera, shared between the host (mouse drag, wheel, arrow keys on the main thread)
/// and the camera's capture thread.
/// </summary>
public sealed class CameraAimControl : ICameraAim
{
    private readonly object _gate = new();
    private CameraAim _aim;

    public CameraAimControl(CameraAim? start = null) => _aim = (start ?? CameraAim.Default).Clamped();

    public CameraAim Aim
    {
        get { lock (_gate) return _aim; }
        set { lock (_gate) _aim = value.Clamped(); }
    }

    /// <summary>Moves the view; a step of 1 crosses half the counter. Zoomed in, the same step moves less.</summary>
    public void Pan(float dx, float dy)
    {
        lock (_gate) _aim = (_aim with { PanX = _aim.PanX + dx / _aim.Zoom, PanY = _aim.PanY + dy / _aim.Zoom }).Clamped();
    }

    public void ZoomBy(float factor)
    {
        if (factor <= 0 || float.IsNaN(factor)) return;
        lock (_gate) _aim = (_aim with { Zoom = _aim.Zoom * factor }).Clamped();
    }
}
