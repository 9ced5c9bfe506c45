using System.Numerics;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>
/// Moves the venue's phone from the player's input: drag (or arrow keys) to look, W A S D to walk (Shift runs),
/// Q and E to crouch and rise, the wheel to tilt, F to tilt down to the floor.
/// </summary>
public sealed class VenueDeviceControls
{
    private const float DragRadiansPerPixel = 0.0045f;
    private const float KeyTurnRate = 1.1f;
    private const float WalkSpeed = 0.9f, RunSpeed = 2.6f, RiseSpeed = 0.6f;
    private const float FloorPitch = -0.95f;
    private bool _dragging;
    private float? _pitchTarget;

    /// <summary>Reads this frame's input; a drag that starts over the UI is left to the UI.</summary>
    public void Apply(VenueDevice device, InputState input, float dt, bool pointerOverUi)
    {
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.phase == TouchPhase.Began) _dragging = !pointerOverUi;
            else if (_dragging && touch.phase == TouchPhase.Moved) Look(device, touch.deltaPosition * DragRadiansPerPixel);
            if (touch.phase == TouchPhase.Ended) _dragging = false;
        }
        else _dragging = false;

        float turn = KeyTurnRate * dt;
        var look = Vector2.Zero;
        if (input.IsHeld(Key.Left)) look.X -= turn;
        if (input.IsHeld(Key.Right)) look.X += turn;
        if (input.IsHeld(Key.Up)) look.Y += turn;
        if (input.IsHeld(Key.Down)) look.Y -= turn;
        look.Y += input.Scroll * 0.05f;
        if (look != Vector2.Zero)
        {
            _pitchTarget = null;
            Look(device, look);
        }

        if (input.WasPressed(Key.F)) _pitchTarget = FloorPitch;
        if (_pitchTarget is { } target)
        {
            float step = 1.2f * dt;
            float d = target - device.Pitch;
            device.Pitch += Math.Clamp(d, -step, step);
            if (MathF.Abs(d) <= step) _pitchTarget = null;
        }

        bool run = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        float speed = (run ? RunSpeed : WalkSpeed) * dt;
        float forward = 0, right = 0, up = 0;
        if (input.IsHeld(Key.W)) forward += speed;
        if (input.IsHeld(Key.S)) forward -= speed;
        if (input.IsHeld(Key.D)) right += speed;
        if (input.IsHeld(Key.A)) right -= speed;
        if (input.IsHeld(Key.E)) up += RiseSpeed * dt;
        if (input.IsHeld(Key.Q)) up -= RiseSpeed * dt;
        if (forward != 0 || right != 0 || up != 0) device.Walk(forward, right, up);
    }

    private static void Look(VenueDevice device, Vector2 delta)
    {
        device.Yaw -= delta.X;
        device.Pitch += delta.Y;
    }
}
