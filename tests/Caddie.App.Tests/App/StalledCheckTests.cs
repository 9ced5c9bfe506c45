/*
 * Runs the connectivity check against local servers that stall, first on its own and then through
 * the booking tile. Each test starts a LocalServer and points the static settings at it with
 * UseServer before the check begins; Dispose puts the default settings back. The check runs on
 * real time and real sockets, so the waits use the wall clock, and the app tests keep stepping
 * frames so that an answer can reach the screen.
 */
using System.Diagnostics;

namespace Caddie.App.Tests.App;

/// <summary>The connectivity check against servers that stall: it always ends within its time-out and its answer lands only where it was asked.</summary>
public sealed class StalledCheckTests : IDisposable
{
    private const double TimeoutSeconds = 1;
    /// <summary>
    /// The limit on waiting, well above the check's own time-out, so that a check that hangs fails
    /// the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(6);

    /// <summary>
    /// The settings are static, so without this a later test would ask a server that is already
    /// closed.
    /// </summary>
    public void Dispose() => GlobalUtils.Apply(AppSettings.Default);

    /// <summary>
    /// Names rather than servers, so that each case starts its own server and disposes it when it
    /// ends.
    /// </summary>
    public static TheoryData<string> Stalls => new() { "headers then nothing", "no answer", "a byte every 200 ms" };

    private static LocalServer Server(string kind) => kind switch
    {
        "headers then nothing" => LocalServer.HeadersThenStall(),
        "no answer" => LocalServer.Silent(),
        "a byte every 200 ms" => LocalServer.Trickle(),
        _ => throw new ArgumentException(kind),
    };

    private static void UseServer(LocalServer server) =>
        GlobalUtils.Apply(AppSettings.Default with { ConnectivityCheckUrl = server.Url, HttpTimeoutSeconds = TimeoutSeconds });

    /// <summary>
    /// True if the check finished before Patience ran out. A check that threw also counts as ended,
    /// and its exception comes out when the caller awaits it.
    /// </summary>
    private static async Task<bool> Ended(Task check) => await Task.WhenAny(check, Task.Delay(Patience)) == check;

    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task A_stalling_server_fails_the_whole_check_within_its_time_out(string kind)
    {
        using var server = Server(kind);
        UseServer(server);
        var clock = Stopwatch.StartNew();

        // Started on a pool thread, so that even a check that blocks cannot stop the test from
        // timing it.
        var check = Task.Run(GlobalUtils.IsInternetConnected);

        Assert.True(await Ended(check), $"The check against '{kind}' was still running after {Patience.TotalSeconds} s.");
        Assert.False(await check);
        // The second is the check's own time-out, and two more are allowed for a slow machine,
        // three in all.
        Assert.True(clock.Elapsed.TotalSeconds < TimeoutSeconds + 2, $"The check took {clock.Elapsed.TotalSeconds:0.0} s.");
    }

    [Fact]
    public async Task The_check_reads_only_the_start_of_a_page_and_does_not_wait_for_the_rest()
    {
        // The marker is read before UseServer changes the settings; UseServer starts from the
        // defaults and leaves the marker as it is there.
        using var server = LocalServer.MarkerThenStall(GlobalUtils.Settings.ConnectivityMarker);
        UseServer(server);
        var clock = Stopwatch.StartNew();

        var check = Task.Run(GlobalUtils.IsInternetConnected);

        Assert.True(await Ended(check));
        Assert.True(await check);
        // An answer in less than the time-out shows that the marker ended the check, not the
        // clock.
        Assert.True(clock.Elapsed.TotalSeconds < TimeoutSeconds, $"The check waited {clock.Elapsed.TotalSeconds:0.0} s for a body it does not need.");
    }

    [Fact]
    public void After_a_stalled_check_ends_a_new_tap_starts_a_new_one()
    {
        using var server = LocalServer.HeadersThenStall();
        using var app = AppDriver.Start();
        UseServer(server);

        app.Tap("BookTile");
        app.WaitForWorker(() => app.IsShown("NoInternetScreen"), "the no-internet screen", (int)Patience.TotalMilliseconds);
        Assert.False(app.IsShown("LoadingScreen"));

        app.Tap("TryAgainButton");
        // The server counts accepted connections, so 2 proves that the new tap sent a request and
        // did not just show the old result.
        app.WaitForWorker(() => server.Connections == 2, "a second request", (int)Patience.TotalMilliseconds);
        app.WaitForWorker(() => app.IsShown("NoInternetScreen"), "the no-internet screen again", (int)Patience.TotalMilliseconds);
    }

    [Fact]
    public void A_late_answer_never_takes_over_the_screen_the_player_went_to()
    {
        using var server = LocalServer.HeadersThenStall();
        using var app = AppDriver.Start();
        UseServer(server);

        app.Tap("BookTile");
        // Going back before the request has arrived would not test a check that is under way.
        app.WaitForWorker(() => server.Connections == 1, "the check to reach the server", (int)Patience.TotalMilliseconds);
        app.Back();
        Assert.True(app.IsShown("HomeScreen"));
        Assert.False(app.IsShown("LoadingScreen"));
        app.Tap("TeeOffTile");
        var teeOff = app.UI.allScreens.Single(s => s.activeSelf);

        // Longer than the check may take: its answer, whatever it is, has come and gone.
        var until = Environment.TickCount64 + (long)((TimeoutSeconds + 1.5) * 1000);
        // Waits 2.5 s of real time, as the check does not follow game time. The steps in between
        // let a late answer reach the app, where it would do its harm.
        while (Environment.TickCount64 < until)
        {
            Thread.Sleep(5);
            app.Step();
        }

        Assert.False(app.IsShown("NoInternetScreen"));
        Assert.Same(teeOff, app.UI.allScreens.Single(s => s.activeSelf));

        // The booking can be asked again at once: the abandoned check does not hold it.
        app.Back();
        app.Tap("BookTile");
        // Turns the plain time-out into a failure that tells which screens were showing and what
        // the app had logged.
        try
        {
            app.WaitForWorker(() => server.Connections == 2, "a new check", (int)Patience.TotalMilliseconds);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"No new check reached the server (loading shown: {app.IsShown("LoadingScreen")}, no-internet shown: {app.IsShown("NoInternetScreen")}); "
                        + $"log: {string.Join(" | ", Engine.Log.Recent.Snapshot().Select(l => l.Message))}");
        }
    }
}
