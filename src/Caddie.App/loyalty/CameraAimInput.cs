using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Loyalty;

/// <summary>
/// On the scanner's preview: a drag, the wheel and the arrow and +/- keys aim a camera that can be aimed
/// (the desktop's virtual camera). Dragging pulls the scene, as a finger would.
/// </summary>
public sealed class CameraAimInput : Component, IDragHandler, IScrollHandler
{
    private const float PanPerPixel = 1 / 500f, PanPerSecond = 0.6f, ZoomPerNotch = 1.12f;

    private ICameraAim? Aim => gameObject.Game.Services.Get<ICameraAim>();

    public void OnDrag(PointerEventData e) => Aim?.Pan(-e.delta.X * PanPerPixel, e.delta.Y * PanPerPixel);

    public void OnScroll(PointerEventData e) => Aim?.ZoomBy(MathF.Pow(ZoomPerNotch, e.scrollDelta));

    public override void Update()
    {
        if (Aim is not { } aim) return;
        float step = PanPerSecond * Time.deltaTime;
        float dx = (Input.GetKey(Key.Right) ? step : 0) - (Input.GetKey(Key.Left) ? step : 0);
        float dy = (Input.GetKey(Key.Down) ? step : 0) - (Input.GetKey(Key.Up) ? step : 0);
        if (dx != 0 || dy != 0) aim.Pan(dx, dy);
        if (Input.GetKeyDown(Key.Plus) || Input.GetKeyDown(Key.Equal)) aim.ZoomBy(ZoomPerNotch);
        if (Input.GetKeyDown(Key.Minus)) aim.ZoomBy(1 / ZoomPerNotch);
    }
}
