/*
 * Builds a fixed welcome canvas: a background, a header with logo and title, and a card with two
 * texts. It has no buttons and keeps no state.
 */
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The main scene's canvas until the main screens are built: the persistent canvas with a welcome.</summary>
public static class MainScenePlaceholder
{
    public const string Name = "MainScene";

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas("MainCanvas", sortingOrder: 10);
        // Same guard class as the full main canvas, so the two share one instance slot and
        // whichever wakes second is destroyed.
        canvas.gameObject.AddComponent<KeepAliveMainCanvas>();
        var root = canvas.transform;
        // Added first so that the header and card draw over it.
        Ui.Panel(root, "Background", Palette.Background).Fill();
        var header = Ui.Panel(root, "Header", Palette.Navy).Top(0, 420);
        var badge = Ui.Panel(header.transform, "Logo", Color.white, raycast: false).At(0, 20, 240, 240);
        badge.sprite = Artwork.Logo;
        Ui.Label(header.transform, "Title", "Orvane Mini Golf", 64, Color.white, bold: true).Bottom(30, 80);
        var card = Ui.Panel(root, "WelcomeCard", Palette.Card, 40).Top(500, 420, 60);
        card.gameObject.AddComponent<Shadow>();
        Ui.Label(card.transform, "Welcome", "Welcome to Caddie", 60, Palette.Ink, bold: true).Top(60, 90, 50);
        Ui.Label(card.transform, "Body", "Score your round, collect stamps and meet the characters of the course.", 42, Palette.Muted).Top(170, 180, 60);
    }
}
