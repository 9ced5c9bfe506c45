/*
 * Builds the chain of choice screens from mode to ball colour to location, then the booking and
 * no-internet screens. Each tap reports its choice to UIManager and then shows the next screen,
 * while the back actions walk the chain in reverse. The screens are registered through the
 * context, which collects them for the main scene. The panels that UIManager drives itself, such
 * as the booking frame, are assigned to its fields here.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The main screens besides home: the mode, ball-colour and location choice that leads into the tracking
/// scenes, the booking page's frame and the no-internet screen.
/// </summary>
public sealed class MainScreens
{
    /// <summary>
    /// Height of a choice card. With Row's default gap of 36, cards start at 0, 256, 512 and 768.
    /// </summary>
    private const float ChoiceH = 220;

    public required SceneObject Mode { get; init; }
    public required SceneObject BallColor { get; init; }
    public required SceneObject Location { get; init; }
    public required SceneObject Booking { get; init; }
    public required SceneObject NoInternet { get; init; }

    public static MainScreens Build(MainCanvasContext ctx)
    {
        var ui = ctx.UI;
        // Declared ahead because each back action names a screen built after its own. The lambdas
        // capture the variables, not their values, so both are filled in by the time anyone can
        // tap.
        SceneObject? mode = null, colour = null;
        var location = ctx.NewScreen("LocationScreen", "Where are you playing?", () =>
        {
            // Back to the colours with only the mode kept, so the next colour is digit 1 again.
            ui.SetScreenChangeID(GlobalUtils.screenChangeID.Length > 0 ? GlobalUtils.screenChangeID[..1] : "");
            ui.ShowScreen(colour!);
        }, "The camera tunes itself to the light of the place");
        colour = ctx.NewScreen("BallColorScreen", "Your ball colour", () => ui.ShowScreen(mode!), "The camera follows a ball of this colour");
        mode = ctx.NewScreen("ModeScreen", "Magic hole", ui.ShowHome, "Choose how to play");

        var modes = MainUi.Body(mode);
        (string Title, string Line, Icons.Glyph Glyph, Color Badge)[] modeChoices =
        [
            ("Magic hole", "Sink your ball into a hole full of surprises", Icons.Glyph.MagicHole, Palette.Purple),
            ("Power putt", "Give your putt a burst of power", Icons.Glyph.Bolt, Palette.Orange),
            ("Trail blazer", "Your ball leaves a blazing trail", Icons.Glyph.Trail, Palette.Teal),
        ];
        for (int i = 0; i < modeChoices.Length; i++)
        {
            var (title, line, glyph, badge) = modeChoices[i];
            // The card's position is the mode's id, "1" for Power putt, so reordering the array
            // changes what is sent. It must stay one character long, because the location screen's
            // back action keeps only the first character as the mode.
            string id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            MainUi.Choice(modes, "Mode" + i, title, line, badge, glyph, () =>
            {
                ui.SetScreenChangeID(id);
                ui.ShowScreen(colour);
            }).Row(i, ChoiceH);
        }

        var colours = MainUi.Body(colour);
        (string Title, string Line, Color Swatch)[] colourChoices =
        [
            ("Blue", "The venue's blue ball", Palette.Blue),
            ("Red", "The venue's red ball", Palette.Red),
            ("Pink", "The venue's pink ball", Palette.Pink),
            ("Another colour", "Play without ball tracking", Palette.Disabled),
        ];
        for (int i = 0; i < colourChoices.Length; i++)
        {
            var (title, line, swatch) = colourChoices[i];
            // A copy for each pass: the lambda would otherwise capture the shared loop variable,
            // and every card would report 4, its value after the loop.
            int id = i;
            MainUi.Choice(colours, "BallColor" + i, title, line, swatch, null, () =>
            {
                // The id is the position in the array: 0 blue, 1 red, 2 pink, 3 for any other
                // colour. It is reported before the location screen opens, since the location is
                // the last choice before leaving.
                ui.BallColorClick(id);
                ui.ShowScreen(location);
            }).Row(i, ChoiceH);
        }

        var places = MainUi.Body(location);
        // As every other way into an AR scene, the menus make way for the scene behind the overlay.
        MainUi.Choice(places, "Location0", "On the course", "Indoors on the venue's green carpet", Palette.Green, Icons.Glyph.Flag,
            () => HomeScreen.LeaveFor(ui, () => ui.BtnLocationClick(0))).Row(0, ChoiceH);
        MainUi.Choice(places, "Location1", "Somewhere else", "Any other floor, at home or outside", Palette.DarkBlue, Icons.Glyph.Home,
            () => HomeScreen.LeaveFor(ui, () => ui.BtnLocationClick(1))).Row(1, ChoiceH);

        var booking = ctx.NewScreen("BookingScreen", "Book a game", () =>
        {
            // The web view goes first, so it is not left behind when the home screen appears. The
            // "Back to home" button of the not-loaded panel does the same.
            ui.DestroyWebview();
            ui.ShowHome();
        }, "Reserve your tee time at Orvane");
        var frame = Ui.Panel(MainUi.Body(booking), "WebViewFrame", Palette.Card, 32);
        frame.Fill();
        frame.gameObject.AddComponent<Shadow>();
        Ui.Label(frame.transform, "Waiting", "The booking page appears here", 38, Palette.Muted).Fill(40, 40, 40, 40);
        // Hands UIManager the frame's rectangle as the area for the web view.
        ui.webviewRect = Ui.Rect(frame.gameObject);
        // Added after the frame, so that it covers the frame when shown.
        ui.bookingNotLoaded = BookingNotLoaded(MainUi.Body(booking), ui);

        var offline = ctx.NewScreen("NoInternetScreen", "Book a game", ui.ShowHome);
        var body = MainUi.Body(offline);
        // A corner radius of 170, half the 340 side, turns the square into a circle.
        var circle = Ui.Panel(body, "Badge", Palette.DarkBlue, 170, raycast: false).At(0, 420, 340, 340);
        Icons.Place(circle.transform, Icons.Glyph.Offline, Palette.DarkBlue, 200);
        var offlineTitle = Ui.Label(body, "Title", "No internet connection", 64, Palette.Ink, bold: true).At(0, 130, 960, 100);
        // Only the title depends on the count: 1 gives the plain wording, 2 or more gives "Still
        // no internet connection".
        ui.NoInternetShown += failures => offlineTitle.text = failures > 1 ? "Still no internet connection" : "No internet connection";
        Ui.Label(body, "Message", "Booking a game needs the internet. Check your Wi-Fi or mobile data, then try again.", 40, Palette.Muted).At(0, -10, 860, 170);
        Ui.Button(body, "TryAgainButton", "Try again", onClick: () =>
        {
            // The booking screen is shown before the attempt starts, so a screen chosen by the
            // click handler is not covered by this call.
            ui.ShowScreen(booking);
            ui.BtnBookGameClick();
        }).At(0, -230, 640, 150);
        Ui.Button(body, "HomeButton", "Back to home", Ui.ButtonStyle.Secondary, onClick: ui.ShowHome).At(0, -410, 640, 150);
        ui.noInternetScreen = offline;

        return new MainScreens { Mode = mode, BallColor = colour, Location = location, Booking = booking, NoInternet = offline };
    }
    /// <summary>Over the booking frame when the page never finished loading: what happened and a way to try again.</summary>
    private static SceneObject BookingNotLoaded(Transform body, UIManager ui)
    {
        var panel = Ui.Panel(body, "BookingNotLoaded", Palette.Card, 32);
        panel.Fill();
        var circle = Ui.Panel(panel.transform, "Badge", Palette.DarkBlue, 150, raycast: false).At(0, 380, 300, 300);
        Icons.Place(circle.transform, Icons.Glyph.Calendar, Palette.DarkBlue, 170);
        Ui.Label(panel.transform, "Title", "The booking page did not load", 58, Palette.Ink, bold: true).At(0, 130, 900, 100);
        Ui.Label(panel.transform, "Message", "The venue's booking site did not answer in time. Check your connection, then try again.", 40, Palette.Muted).At(0, -10, 820, 170);
        Ui.Button(panel.transform, "TryAgainButton", "Try again", onClick: () =>
        {
            // Hidden before the retry, or it would go on covering the frame in which the page is
            // to appear.
            panel.gameObject.SetActive(false);
            ui.BtnBookGameClick();
        }).At(0, -230, 640, 150);
        Ui.Button(panel.transform, "HomeButton", "Back to home", Ui.ButtonStyle.Secondary, onClick: () =>
        {
            ui.DestroyWebview();
            ui.ShowHome();
        }).At(0, -410, 640, 150);
        // Starts hidden; UIManager reaches it through bookingNotLoaded.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
