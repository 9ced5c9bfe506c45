using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// The player's putter in the venue. Press on a resting ball and drag back, away from where it should go, then
/// let go: the further the pull (up to <see cref="MaxPull"/>), the firmer the putt. Or hold P: the power meter
/// runs up and down, and letting go putts the chosen ball the way the phone faces.
/// </summary>
public sealed class VenuePutting
{
    public const Key PuttKey = Key.P;
    public const float MaxPull = 0.6f, MaxSpeed = 3.6f, ChargeSeconds = 1.2f;
    private const float MinPower = 0.03f;

    /// <summary>How close to a ball, in screen pixels, a press must land to take it.</summary>
    private const float PickPixels = 30;

    private VenueBall? _ball;
    private bool _byKey;
    private float _charge;

    /// <summary>The ball being aimed, while the player pulls or holds the key.</summary>
    public VenueBall? Aiming => _ball;

    /// <summary>The way the ball would go, along the floor.</summary>
    public Vector3 Direction { get; private set; } = -Vector3.UnitZ;

    /// <summary>0 to 1 of <see cref="MaxSpeed"/>.</summary>
    public float Power { get; private set; }

    /// <summary>Putts made since the session began.</summary>
    public int Putts { get; private set; }

    /// <summary>The ball's colour the key putts first (0 blue, 1 red, 2 pink); another value: the ball nearest the middle of the view.</summary>
    public int PreferredColor { get; set; } = -1;

    public void Cancel()
    {
        _ball = null;
        Power = 0;
    }

    public void Reset()
    {
        Cancel();
        Putts = 0;
    }

    /// <summary>Reads this frame's pointer and keys; true while the pointer holds a ball, so that it does not also turn the view.</summary>
    public bool Apply(VenueGreen green, ArPose camera, InputState input, float dt, float screenWidth, float screenHeight, bool pointerOverUi)
    {
        if (_ball is { CanBePutted: false }) Cancel();
        if (_ball == null || _byKey) ReadKey(green, camera, input, dt, screenWidth, screenHeight);
        if (_ball != null && _byKey) return false;
        return ReadPointer(green, camera, input, screenWidth, screenHeight, pointerOverUi);
    }

    private void ReadKey(VenueGreen green, ArPose camera, InputState input, float dt, float w, float h)
    {
        if (_ball == null)
        {
            if (!input.WasPressed(PuttKey)) return;
            _ball = KeyBall(green, camera, w, h);
            if (_ball == null) return;
            _byKey = true;
            _charge = 0;
        }
        Direction = Flat(camera.Forward) is { } forward ? forward : Direction;
        if (input.IsHeld(PuttKey) && !input.WasReleased(PuttKey))
        {
            _charge += dt;
            // Up in one charge time, down in the next: the player lets go at the power they want.
            float phase = _charge / ChargeSeconds % 2;
            Power = phase <= 1 ? phase : 2 - phase;
            return;
        }
        Shoot(green);
    }

    private bool ReadPointer(VenueGreen green, ArPose camera, InputState input, float w, float h, bool pointerOverUi)
    {
        if (input.TouchCount == 0)
        {
            if (_ball != null) Shoot(green);
            return false;
        }
        var touch = input.GetTouch(0);
        // The mouse is finger 0; keyboard taps and the pinch finger have their own ids.
        if (touch.fingerId != 0) return _ball != null;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                Cancel();
                if (pointerOverUi) return false;
                _ball = BallAt(green, camera, touch.position, w, h);
                _byKey = false;
                Power = 0;
                return _ball != null;
            case TouchPhase.Moved or TouchPhase.Stationary when _ball != null:
                Pull(camera, touch.position, w, h);
                return true;
            case TouchPhase.Ended when _ball != null:
                Pull(camera, touch.position, w, h);
                Shoot(green);
                return true;
            case TouchPhase.Canceled when _ball != null:
                Cancel();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The pull from the pointer's spot on the floor back to the ball sets the way and the power.</summary>
    private void Pull(ArPose camera, Vector2 screen, float w, float h)
    {
        var ball = _ball!;
        var (o, d) = VenueDevice.ScreenRay(camera, screen.X, screen.Y, w, h);
        if (MathF.Abs(d.Y) < 1e-4f) return;
        float t = (ball.Position.Y - o.Y) / d.Y;
        if (t <= 0) return;
        var pull = ball.Position - (o + d * t);
        pull.Y = 0;
        float length = pull.Length();
        if (length < 1e-4f)
        {
            Power = 0;
            return;
        }
        Direction = pull / length;
        Power = Math.Min(1, length / MaxPull);
    }

    private void Shoot(VenueGreen green)
    {
        if (_ball != null && Power >= MinPower && green.Putt(_ball, Direction * (Power * MaxSpeed))) Putts++;
        Cancel();
    }

    /// <summary>The resting ball nearest the press on the screen, if the press is on it.</summary>
    private static VenueBall? BallAt(VenueGreen green, ArPose camera, Vector2 screen, float w, float h)
    {
        VenueBall? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in green.Balls)
        {
            if (!b.CanBePutted || !VenueDevice.WorldToScreen(camera, b.Position, w, h, out var at)) continue;
            // The ball's own size on the screen, or a fingertip's, whichever is larger.
            VenueDevice.WorldToScreen(camera, b.Position + camera.Right * b.Radius, w, h, out var edge);
            float reach = MathF.Max(PickPixels, Vector2.Distance(at, edge) * 1.5f);
            float distance = Vector2.Distance(at, screen);
            if (distance <= reach && distance < bestDistance)
            {
                best = b;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The chosen colour's ball when it is resting in view, else the resting ball nearest the middle of the view.</summary>
    private VenueBall? KeyBall(VenueGreen green, ArPose camera, float w, float h)
    {
        VenueBall? nearest = null;
        float bestDistance = float.MaxValue;
        var middle = new Vector2(w / 2, h / 2);
        foreach (var b in green.Balls)
        {
            if (!b.CanBePutted || !VenueDevice.WorldToScreen(camera, b.Position, w, h, out var at)) continue;
            if (at.X < 0 || at.Y < 0 || at.X > w || at.Y > h) continue;
            if (b.ColorIndex == PreferredColor) return b;
            float distance = Vector2.Distance(at, middle);
            if (distance < bestDistance)
            {
                nearest = b;
                bestDistance = distance;
            }
        }
        return nearest;
    }

    private static Vector3? Flat(Vector3 v)
    {
        v.Y = 0;
        float length = v.Length();
        return length < 1e-4f ? null : v / length;
    }
}
