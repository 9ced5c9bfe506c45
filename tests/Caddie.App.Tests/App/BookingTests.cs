/*
 * Runs the booking flow against a fake connection and a fake web view: the tile raises the loading
 * overlay, a connection check follows, and then either the no-internet screen appears or the page
 * loads. The web view records its calls as text, and a test plays the page's end by calling Finish
 * with a status. Because the check completes on a worker, tests wait for a visible effect, such as
 * a screen or a handler, before going on.
 */
namespace Caddie.App.Tests.App;

public class BookingTests
{
    /// <summary>
    /// Sets the connection before the tap, since the tap starts the check. The overlay must be up
    /// at once, without a step in between. The caller disposes the driver.
    /// </summary>
    private static AppDriver OpenBooking(bool online)
    {
        var app = AppDriver.Start();
        app.Internet(online);
        app.Tap("BookTile");
        Assert.True(app.IsShown("LoadingScreen"));
        return app;
    }

    [Fact]
    public void A_failed_check_shows_the_no_internet_screen_alone_and_loads_nothing()
    {
        using var app = OpenBooking(online: false);
        app.WaitForWorker(() => app.IsShown("NoInternetScreen"), "the no-internet screen");
        Assert.Single(app.UI.allScreens, s => s.activeSelf);
        Assert.False(app.IsShown("LoadingScreen"));
        // One request is the check itself, so a failure is not retried unasked.
        Assert.Equal(1, app.Http.Requests);
        Assert.DoesNotContain(app.WebViews.Last!.Calls, c => c.StartsWith("Load", StringComparison.Ordinal));
    }

    [Fact]
    public void A_passing_check_loads_the_booking_page_over_the_frame_and_shows_it_when_finished()
    {
        using var app = OpenBooking(online: true);
        var view = app.WebViews.Last!;
        app.WaitForWorker(() => view.Calls.Any(c => c.StartsWith("Load", StringComparison.Ordinal)), "the page load");
        Assert.Equal(["SetFrame", "Load " + GlobalUtils.BookGameLink], view.Calls);
        Assert.EndsWith("/messages/new", GlobalUtils.BookGameLink);
        Assert.True(view.Frame.Width > 0 && view.Frame.Height > 0);
        // Frames passing alone must not reveal the page; only Finish below does.
        app.Step(5);
        Assert.True(app.IsShown("LoadingScreen"));
        Assert.False(view.IsVisible);

        // An error page is shown like any other.
        view.Finish(404, GlobalUtils.BookGameLink);
        Assert.True(view.IsVisible);
        Assert.False(app.IsShown("LoadingScreen"));
        Assert.Equal("Show 0.4", view.Calls[^1]);
    }

    /// <summary>
    /// Handlers add up on the one web view that both visits share, so the second Finish calls two
    /// of them and records two Show calls.
    /// </summary>
    [Fact]
    public void Booking_twice_hides_and_reloads_and_each_press_adds_a_handler()
    {
        using var app = OpenBooking(online: true);
        var view = app.WebViews.Last!;
        // A registered handler is the sign that the load was requested and that Finish has someone
        // to tell.
        app.WaitForWorker(() => view.HandlerCount == 1, "the first load");
        view.Finish(200, GlobalUtils.BookGameLink);

        app.Tap("BackButton");
        Assert.Equal("Hide 0.4", view.Calls[^1]);
        app.Tap("BookTile");
        app.WaitForWorker(() => view.HandlerCount == 2, "the second load");
        // Marks where the second visit's calls begin, so the first visit's Show and Hide stay out
        // of the comparison.
        int before = view.Calls.Count;
        view.Finish(200, GlobalUtils.BookGameLink);

        Assert.Equal(["Show 0.4", "Show 0.4"], view.Calls.Skip(before));
        Assert.Equal(2, view.Calls.Count(c => c.StartsWith("Load", StringComparison.Ordinal)));
        Assert.Same(view, app.WebViews.Last);
        Assert.False(app.IsShown("LoadingScreen"));
    }

    [Fact]
    public void Without_the_web_view_object_the_booking_stops_with_the_overlay_up()
    {
        using var app = AppDriver.Start();
        var view = app.WebViews.Last!;
        Engine.SceneObject.Destroy(app.Require(WebViewObject.ObjectName));
        // The view is checked for disposal after a frame has run, not straight after Destroy.
        app.Step();
        Assert.True(view.Disposed);

        app.Internet(true);
        app.Tap("BookTile");
        // The logged error shows that the flow got as far as looking for the web view, so the
        // overlay checked next is its end state and not a check still under way.
        app.WaitForWorker(() => Engine.Log.Recent.Contains($"No scene object named {WebViewObject.ObjectName} carries a web view."), "the error line");
        Assert.True(app.IsShown("LoadingScreen"));
    }

    [Fact]
    public void Trying_again_offline_shows_the_overlay_while_it_checks_and_then_says_it_is_still_offline()
    {
        using var app = OpenBooking(online: false);
        app.WaitForWorker(() => app.IsShown("NoInternetScreen"), "the no-internet screen");
        Assert.Equal("No internet connection", app.Require("NoInternetScreen").FindChild("Body/Title")!.GetComponent<Engine.Text>()!.text);

        app.Tap("TryAgainButton");
        float tapped = Engine.Time.time;
        // The first request came from opening the booking, the second from the tap on try again.
        app.WaitForWorker(() => app.Http.Requests == 2, "the second check");
        // However fast the check fails, the overlay is up long enough to be seen.
        app.WaitForWorker(() => app.IsShown("NoInternetScreen"), "the no-internet screen again");
        // Measured from the tap, with one frame of tolerance because the clock is read only at
        // frame steps.
        Assert.True(Engine.Time.time - tapped >= UIManager.MinimumCheckShown - AppDriver.Frame, $"the overlay was up {Engine.Time.time - tapped} s");
        Assert.False(app.IsShown("LoadingScreen"));
        Assert.Equal("Still no internet connection", app.Require("NoInternetScreen").FindChild("Body/Title")!.GetComponent<Engine.Text>()!.text);
    }

    [Fact]
    public void The_no_internet_screen_tries_again_and_opens_the_page_once_online()
    {
        using var app = OpenBooking(online: false);
        app.WaitForWorker(() => app.IsShown("NoInternetScreen"), "the no-internet screen");
        // The connection returns before the tap, so the new check is the one that finds it.
        app.Internet(true);
        app.Tap("TryAgainButton");
        app.WaitForWorker(() => app.WebViews.Last!.HandlerCount == 1, "the page load");
        Assert.True(app.IsShown("BookingScreen"));
        Assert.False(app.IsShown("NoInternetScreen"));
    }

    [Fact]
    public void A_page_that_never_finishes_loading_says_so_and_try_again_loads_it_again()
    {
        using var app = OpenBooking(online: true);
        var view = app.WebViews.Last!;
        app.WaitForWorker(() => view.HandlerCount == 1, "the page load");

        // A timeout arrives through the same callback as an HTTP status, but unlike a 404, which
        // is shown as a page, it leaves the view hidden and brings up the app's own message.
        view.Finish(Platform.PageStatus.TimedOut, GlobalUtils.BookGameLink);

        Assert.False(view.IsVisible);
        Assert.False(app.IsShown("LoadingScreen"));
        Assert.True(app.IsShown("BookingNotLoaded"));
        Assert.Equal("The booking page did not load", app.Require("BookingNotLoaded").FindChild("Title")!.GetComponent<Engine.Text>()!.text);

        app.Tap("TryAgainButton");
        // Counts both loads, the first and the retry, so the retry must really load the page again
        // and not just show the view.
        app.WaitForWorker(() => view.Calls.Count(c => c.StartsWith("Load", StringComparison.Ordinal)) == 2, "the second load");
        Assert.False(app.IsShown("BookingNotLoaded"));
        view.Finish(200, GlobalUtils.BookGameLink);
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void Back_while_the_page_loads_goes_home_and_the_late_page_stays_hidden()
    {
        using var app = OpenBooking(online: true);
        var view = app.WebViews.Last!;
        app.WaitForWorker(() => view.HandlerCount == 1, "the page load");

        app.Back();
        Assert.True(app.IsShown("HomeScreen"));
        Assert.False(app.IsShown("LoadingScreen"));

        // The page finishes after the player has left, so its handler must neither show the view
        // nor move away from home.
        view.Finish(200, GlobalUtils.BookGameLink);
        Assert.False(view.IsVisible);
        Assert.True(app.IsShown("HomeScreen"));
    }
}
