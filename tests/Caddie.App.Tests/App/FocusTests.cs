/*
 * Checks the keyboard focus in a running app: Tab must reach the home controls, and closing a
 * screen or a dialog must put the focus back on the control that opened it. Each test starts its
 * own AppDriver, walks the focus with TabTo, presses keys and then reads the EventSystem of that
 * game. The final checks compare VisibleFocus, so they fail when nothing has a visible focus.
 */
using Caddie.Engine;

namespace Caddie.App.Tests;

public class FocusTests
{
    /// <summary>Tabs until <paramref name="name"/> has the focus; fails if a whole round of Tab does not reach it.</summary>
    private static void TabTo(AppDriver app, string name)
    {
        var events = EventSystem.Of(app.Game);
        // Tab is pressed before the look, so a control that already has the focus is found only
        // after a full round. A screen with more than 60 stops needs a higher bound.
        for (int i = 0; i < 60; i++)
        {
            app.Key(Key.Tab);
            if (events.currentSelectedGameObject?.Name == name) return;
        }
        throw new InvalidOperationException($"Tab never reaches {name}.");
    }

    [Theory]
    [InlineData("QRScanner")]
    [InlineData("WebsiteLink")]
    [InlineData("LeaderboardTile")]
    [InlineData("SharkTile")]
    public void Tab_reaches_every_control_of_the_home_screen_and_shows_its_ring(string name)
    {
        using var app = AppDriver.Start();
        TabTo(app, name);
        Assert.Equal(name, EventSystem.Of(app.Game).VisibleFocus?.gameObject.Name);
    }

    [Theory]
    [InlineData("LeaderboardTile", "LeaderBoardScreen")]
    [InlineData("LoyaltyTile", "LoyaltyCard")]
    [InlineData("TeeOffTile", "TeeOffScreen")]
    [InlineData("MagicHoleTile", "ModeScreen")]
    [InlineData("QRScanner", "LoyaltyCard")]
    public void Closing_a_screen_gives_the_focus_back_to_the_control_that_opened_it(string opener, string screen)
    {
        using var app = AppDriver.Start();
        TabTo(app, opener);
        app.Key(Key.Enter);
        Assert.True(app.IsShown(screen), $"{screen} did not open");
        // Moves the focus on inside the opened screen, so that the opener has to be given it back.
        app.Key(Key.Tab);
        app.Back();
        app.Step();
        Assert.True(app.IsShown(HomeScreen.ObjectName));
        Assert.Equal(opener, EventSystem.Of(app.Game).VisibleFocus?.gameObject.Name);
    }

    [Fact]
    public void A_question_answered_gives_the_focus_back_to_the_button_that_asked()
    {
        using var app = AppDriver.Start();
        app.Tap("TeeOffTile");
        app.Tap("CourseKestrun");
        app.Type("Ann");
        app.Key(Key.Enter);
        app.Key(Key.Enter);
        Assert.True(app.IsShown("ScoreCardScreen"));
        TabTo(app, "BtnFinish");
        app.Key(Key.Enter);
        Assert.True(app.IsShown(Caddie.App.Dialog.Name));
        Assert.Equal("Cancel", EventSystem.Of(app.Game).VisibleFocus?.gameObject.Name);
        // Cancel has the focus, so this Enter answers with Cancel and the dialog closes over the
        // score card.
        app.Key(Key.Enter);
        app.Step();
        Assert.False(app.IsShown(Caddie.App.Dialog.Name));
        Assert.Equal("BtnFinish", EventSystem.Of(app.Game).VisibleFocus?.gameObject.Name);
    }
}
