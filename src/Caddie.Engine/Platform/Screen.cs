namespace Caddie.Engine;

/// <summary>The window's size in pixels and the sleep setting.</summary>
public static class Screen
{
    public static int width => Game.Require().ScreenWidth;
    public static int height => Game.Require().ScreenHeight;

    /// <summary>Seconds before the screen dims; <see cref="NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout { get; set; } = SystemSetting;

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
