using System.Numerics;
using System.Text;

namespace Caddie.Engine;

/// <summary>
/// What the player did since the last frame. The host (or a test) writes it before each frame;
/// components read it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly Touch[] _touches = new Touch[4];
    private readonly bool[] _touchDown = new bool[4];
    private readonly Vector2[] _touchPos = new Vector2[4];
    private readonly bool[] _prevDown = new bool[4];
    private readonly bool[] _cancelled = new bool[4];
    private readonly Vector2[] _prevPos = new Vector2[4];
    private int _touchCount;

    /// <summary>Characters typed this frame, in order.</summary>
    public StringBuilder Typed { get; } = new();

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float Scroll { get; set; }

    /// <summary>Pointer position in window pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) => (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsHeld(Key k) => _held[(int)k];
    public bool WasPressed(Key k) => _pressed[(int)k];
    public bool WasReleased(Key k) => _released[(int)k];

    /// <summary>Clears the per-frame edges; call before feeding a new frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Typed.Clear();
        Scroll = 0;
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !_held[i]) _pressed[i] = true;
        if (!down && _held[i]) _released[i] = true;
        _held[i] = down;
    }

    /// <summary>A press and release within one frame (scripts, tests).</summary>
    public void TapKey(Key key)
    {
        _pressed[(int)key] = true;
        _released[(int)key] = true;
    }

    /// <summary>Sets finger <paramref name="finger"/> down or up at a position; phases follow from the previous frame.</summary>
    public void SetFinger(int finger, bool down, Vector2 position)
    {
        if (finger == 0) PointerPosition = position;
        _touchDown[finger] = down;
        if (down || _prevDown[finger]) _touchPos[finger] = position;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>The system takes a finger away (the window lost the focus, a call came in): its touch ends as cancelled.</summary>
    public void CancelFinger(int finger)
    {
        if (_touchDown[finger] || _prevDown[finger]) _cancelled[finger] = true;
        _touchDown[finger] = false;
    }

    /// <summary>Builds this frame's touch list by comparing the fingers with the previous frame.</summary>
    internal void CommitTouches()
    {
        _touchCount = 0;
        for (int f = 0; f < 4; f++)
        {
            bool now = _touchDown[f], before = _prevDown[f];
            if (_cancelled[f])
            {
                _cancelled[f] = false;
                _touches[_touchCount++] = new Touch(f, _touchPos[f], Vector2.Zero, TouchPhase.Canceled);
                _prevDown[f] = false;
                continue;
            }
            if (now || before)
            {
                var phase = !before ? TouchPhase.Began
                    : !now ? TouchPhase.Ended
                    : _touchPos[f] != _prevPos[f] ? TouchPhase.Moved : TouchPhase.Stationary;
                var delta = before ? _touchPos[f] - _prevPos[f] : Vector2.Zero;
                _touches[_touchCount++] = new Touch(f, _touchPos[f], delta, phase);
            }
            _prevDown[f] = now;
            _prevPos[f] = _touchPos[f];
        }
    }

    public bool IsFingerDown(int finger) => _touchDown[finger];
}
