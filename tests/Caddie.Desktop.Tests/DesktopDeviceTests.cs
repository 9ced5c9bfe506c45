/*
 * Checks that DesktopDevice asks the browser on another thread than the caller's, and raises
 * Problem on the thread that steps the game. The test starts the opening, lets the fake browser go
 * on, awaits the result and only then steps the game, which delivers the message.
 */
using Caddie.Desktop.Host;
using Caddie.Desktop.WebView;
using Caddie.Engine;

namespace Caddie.Desktop.Tests;

public sealed class DesktopDeviceTests : IDisposable
{
    private readonly Game _game = new(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("https://example.test/book", true, null)]
    [InlineData("https://example.test/book", false, "No web browser is set up on this computer to open the page.")]
    [InlineData("file:///etc/passwd", true, "Only web addresses can be opened.")]
    public async Task The_browser_is_asked_off_the_main_thread_and_a_failure_reaches_the_user_on_it(string url, bool opens, string? expected)
    {
        // The browser waits for the caller to go on: asked on the caller's thread, it would time out.
        using var callerWentOn = new ManualResetEventSlim();
        var asked = new List<(string Url, bool Concurrent)>();
        var device = new DesktopDevice(u =>
        {
            // Gives false after five seconds if the delegate runs on the caller's thread, since
            // the caller then never reaches Set.
            bool concurrent = callerWentOn.Wait(TimeSpan.FromSeconds(5));
            lock (asked) asked.Add((u, concurrent));
            return new BrowserOpenResult(opens, opens ? "opened" : expected!);
        });
        var problems = new List<(string Message, int Thread)>();
        device.Problem += m => problems.Add((m, Environment.CurrentManagedThreadId));

        var opening = device.OpenUrlAsync(url);
        callerWentOn.Set();
        await opening.WaitAsync(TimeSpan.FromSeconds(10));
        // Read after the await, because the test may resume on another thread; it must be the one
        // that calls Step.
        int mainThread = Environment.CurrentManagedThreadId;
        _game.Step();

        bool web = WebAddress.IsWeb(url);
        // For a file address the browser must not be asked at all, even though the fake would
        // report success.
        Assert.Equal(web ? [(url, true)] : [], asked);
        Assert.Equal(expected is null ? [] : [(expected, mainThread)], problems);
    }
}
