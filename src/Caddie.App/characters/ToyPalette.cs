/*
 * Holds the shared colour set from which the toy models take their tints, as static fields filled
 * in once when the class is first used. Values come from two sources: hex literals passed through
 * Hex, and the app's Palette, whose entries are read at that moment and kept. Static initialisers
 * run from top to bottom, so Party, which gathers named colours declared above it, must stay below
 * them; moved higher, it would collect values not yet set. Models pass these colours to
 * ToyMaterials, which keeps one material per kind and colour.
 */
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The colours of the characters and props: the app's own blue, yellow, orange and pink, with warm, slightly
/// soft toy tones around them, so the models sit well beside the screens.
/// </summary>
public static class ToyPalette
{
    /// <summary>
    /// Takes six hex digits without a leading hash, as in the literals below. It runs inside field
    /// initialisers, so an exception here would surface as a TypeInitializationException at the
    /// first use of the palette.
    /// </summary>
    private static Color Hex(string rgb) => GlobalUtils.HexToColor(rgb);

    // Faces.
    public static readonly Color EyeWhite = Hex("FBFCFE");
    /// <summary>
    /// Also the ink of the warning sign's exclamation mark, so a change here shows there too.
    /// </summary>
    public static readonly Color Pupil = Hex("1B2430");
    public static readonly Color Glint = Hex("FFFFFF");
    /// <summary>
    /// Also colours the Aztec dancer's cheeks.
    /// </summary>
    public static readonly Color Blush = Hex("FF9AAE");
    public static readonly Color Mouth = Hex("7A2637");
    public static readonly Color Tongue = Hex("F0607A");
    public static readonly Color Tooth = Hex("FFFDF5");

    // The app's colours.
    public static readonly Color Blue = Palette.Blue;
    public static readonly Color Yellow = Palette.Yellow;
    public static readonly Color Orange = Palette.Orange;
    public static readonly Color Pink = Palette.Pink;
    public static readonly Color Purple = Palette.Purple;
    public static readonly Color Teal = Palette.Teal;
    public static readonly Color Green = Palette.Green;
    public static readonly Color Red = Palette.Red;
    public static readonly Color Navy = Palette.Navy;
    /// <summary>
    /// A literal, unlike its neighbours, so it does not follow the app's palette. The cone's bands
    /// and the warning sign's face use it.
    /// </summary>
    public static readonly Color White = Hex("F6F8FB");

    // Monkey.
    public static readonly Color MonkeyFur = Hex("8E5B3A");
    public static readonly Color MonkeyFurDark = Hex("6A4029");
    public static readonly Color MonkeyFace = Hex("F4D2A6");
    public static readonly Color Banana = Hex("FFD93D");
    public static readonly Color BananaTip = Hex("5E4322");

    // Frog.
    public static readonly Color FrogGreen = Hex("6CCB4E");
    public static readonly Color FrogGreenDark = Hex("3F9A3C");
    public static readonly Color FrogBelly = Hex("EEF3A0");
    public static readonly Color Wood = Hex("C98B55");
    public static readonly Color WoodDark = Hex("9C6536");

    // Mole.
    public static readonly Color MoleFur = Hex("6E5E74");
    public static readonly Color MoleFurLight = Hex("8C7B91");
    public static readonly Color MoleNose = Hex("FF7C9C");
    public static readonly Color MoleHands = Hex("FFB4C2");
    /// <summary>
    /// Reads the same source as Yellow, so changing the app's yellow recolours both.
    /// </summary>
    public static readonly Color Helmet = Palette.Yellow;
    public static readonly Color Lamp = Hex("FFF4B8");
    public static readonly Color Dirt = Hex("8E5E3B");
    public static readonly Color DirtDark = Hex("65422A");
    public static readonly Color Hole = Hex("2A1C13");
    public static readonly Color Brass = Hex("F2B630");

    // Bird.
    public static readonly Color BirdBlue = Palette.Blue;
    /// <summary>
    /// A literal, while BirdBlue follows Palette.Blue: if the app's blue changes, this shade has to
    /// be matched by hand.
    /// </summary>
    public static readonly Color BirdBlueDark = Hex("0B6FB5");
    public static readonly Color BirdBelly = Hex("FFCD00");
    public static readonly Color Beak = Hex("F5A23A");
    public static readonly Color Dropping = Hex("FAFAF4");
    public static readonly Color DroppingSpot = Hex("8A8D7A");

    // Podium.
    public static readonly Color Gold = Hex("FFC928");
    /// <summary>
    /// Serves beyond the podium: the tyre stack's hub and the warning sign's pole use it.
    /// </summary>
    public static readonly Color Silver = Hex("C9D4DF");
    public static readonly Color Bronze = Hex("DC8C4E");

    /// <summary>Confetti, cannons and butterflies pick from these.</summary>
    public static readonly Color[] Party = [Blue, Yellow, Pink, Green, Orange, Purple, Teal, Red];

    // Hazards.
    public static readonly Color Scorpion = Hex("D9772B");
    public static readonly Color ScorpionDark = Hex("9E4B1C");
    public static readonly Color Sand = Hex("E2B36B");
    public static readonly Color SandDark = Hex("A8743A");
    public static readonly Color Cactus = Hex("45A85A");
    public static readonly Color CactusDark = Hex("2F7D45");
    /// <summary>
    /// Shared by the tyres and by the feet of the cone and the warning sign.
    /// </summary>
    public static readonly Color Rubber = Hex("2B3038");
    public static readonly Color RubberLight = Hex("4A525E");
    public static readonly Color Pumpkin = Hex("F07E1B");
    public static readonly Color PumpkinGlow = Hex("FFD457");
    public static readonly Color Stem = Hex("5B7F2E");
    public static readonly Color Ghost = Hex("EEF3FF");
    public static readonly Color Stone = Hex("9BA6B2");
    public static readonly Color StoneDark = Hex("707C89");
    public static readonly Color Cauldron = Hex("313844");
    public static readonly Color Brew = Hex("86F061");
    public static readonly Color Spider = Hex("3D3150");
    public static readonly Color Storm = Hex("A9B9CC");
    public static readonly Color StormDark = Hex("7E90A6");
}
