/*
 * Passes vibration requests to the game's device, where NullDevice only counts them.
 */
namespace Caddie.Engine;

public static class Handheld
{
    public static void Vibrate() => Game.Require().Device.Vibrate();
}
