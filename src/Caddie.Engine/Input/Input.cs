/*
 * Forwards each read to the InputState of the running game, fetched anew through Game.Require on
 * every access, so no input is kept here and values change only as that state does.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>Touches and keys of this frame, for components.</summary>
public static class Input
{
    private static InputState S => Game.Require().Input;

    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 mousePosition => S.PointerPosition;
    /// <summary>
    /// Button 0 mirrors finger 0; other buttons read as up.
    /// </summary>
    public static bool GetMouseButton(int button) => button == 0 && S.IsFingerDown(0);
    public static bool GetKey(Key key) => S.IsHeld(key);
    public static bool GetKeyDown(Key key) => S.WasPressed(key);
    public static bool GetKeyUp(Key key) => S.WasReleased(key);
    public static string inputString => S.Typed.ToString();
    public static float mouseScrollDelta => S.Scroll;
}
