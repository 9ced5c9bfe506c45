/*
 * Holds the shared colours as static read-only values, worked out once when the class is
 * initialised, some of them from hex constants kept in GlobalUtils. Screens, prompts and painted
 * sprites read them directly, so changing a value here recolours all of its users. A caller that
 * needs another opacity copies a tone using "with", as the spinner's dots do, which leaves the
 * shared one unchanged.
 */
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The venue's colours and the app's neutral tones.</summary>
public static class Palette
{
    public static readonly Color Blue = GlobalUtils.HexToColor(GlobalUtils.color_main_blue_light);

    /// <summary>The venue's blue darkened for text and button fills: 5.5:1 on white, where the venue's blue reads at 3:1.</summary>
    public static readonly Color BlueInk = GlobalUtils.HexToColor("006FA6");
    public static readonly Color DarkBlue = GlobalUtils.HexToColor(GlobalUtils.color_main_blue_dard);
    public static readonly Color Yellow = GlobalUtils.HexToColor(GlobalUtils.color_yellow);
    public static readonly Color Disabled = GlobalUtils.HexToColor(GlobalUtils.color_disable_text);
    /// <summary>
    /// Backs the splash and the placeholder AR scenes under white and yellow text, so a lighter
    /// value would cost that text its contrast.
    /// </summary>
    public static readonly Color Navy = GlobalUtils.HexToColor("12263A");
    public static readonly Color Ink = GlobalUtils.HexToColor("1E2B37");
    public static readonly Color Muted = GlobalUtils.HexToColor("5A6878");
    public static readonly Color Background = GlobalUtils.HexToColor("F2F6FA");
    public static readonly Color Card = Color.white;
    public static readonly Color Green = GlobalUtils.HexToColor("2BA84A");
    public static readonly Color DeepGreen = GlobalUtils.HexToColor("17743A");
    public static readonly Color Danger = GlobalUtils.HexToColor("E5484D");

    /// <summary>Red for text on light backgrounds.</summary>
    public static readonly Color DangerInk = GlobalUtils.HexToColor("B42328");
    public static readonly Color Outline = GlobalUtils.HexToColor("D3DCE6");
    public static readonly Color Orange = GlobalUtils.HexToColor("F28C28");
    public static readonly Color Purple = GlobalUtils.HexToColor("7A4FD6");
    public static readonly Color Teal = GlobalUtils.HexToColor("13A89E");
    public static readonly Color Pink = GlobalUtils.HexToColor("E4509A");
    public static readonly Color Red = GlobalUtils.HexToColor("D93A3A");
    /// <summary>
    /// At 0.62 alpha about 38% of the screen behind still shows, so it is dimmed, not hidden.
    /// </summary>
    public static readonly Color Scrim = new(0.05f, 0.09f, 0.14f, 0.62f);
}
