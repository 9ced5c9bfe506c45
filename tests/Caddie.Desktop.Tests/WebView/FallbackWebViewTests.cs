/*
 * Covers pages that cannot be shown in Chromium: the view that passes addresses to the system
 * browser, the factory's choice of view, and a browser that fails to start. Create builds the
 * fallback view with prepared opener answers and records openings and finished loads in the
 * fields. A load ends during a Tick, so tests call Load, tick until the expected finishes have
 * come, and then check the records and the message.
 */
using Caddie.Desktop.WebView;
using Microsoft.Extensions.Logging.Abstractions;

namespace Caddie.Desktop.Tests.WebView;

public sealed class FallbackWebViewTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so both lists start empty.
    /// </summary>
    private readonly List<string> _opened = [];
    private readonly List<(int Status, string Url)> _finished = [];

    /// <summary>
    /// Answers are used in order, one per opening. An opening beyond them makes Dequeue throw, so a
    /// test that expects none passes no answers.
    /// </summary>
    private SystemBrowserWebView Create(params BrowserOpenResult[] answers)
    {
        var queue = new Queue<BrowserOpenResult>(answers);
        var settings = new WebViewSettings
        {
            OpenExternally = url =>
            {
                lock (_opened)
                    _opened.Add(url);
                return queue.Dequeue();
            },
        };
        var view = new SystemBrowserWebView(NullLogger.Instance, settings);
        view.PageFinished += (status, url) => _finished.Add((status, url));
        return view;
    }

    /// <summary>
    /// The count is the total since the test began, not the number of new finishes, which is why
    /// the retry test asks for 1 and then 2.
    /// </summary>
    private void TickUntilFinished(DesktopWebView view, int count)
    {
        // The opener runs on a worker; its answer is delivered at a Tick.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Reaching the deadline only ends the loop; the assertion below then reports the
        // shortfall.
        while (_finished.Count < count && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            view.Tick(0.016f);
        }
        Assert.Equal(count, _finished.Count);
    }

    [Fact]
    public void Without_chromium_the_factory_gives_the_system_browser_view()
    {
        using DesktopWebView view = WebViews.Create(NullLogger.Instance, new WebViewSettings { ChromiumPath = "no-such-chromium-here" });
        Assert.IsType<SystemBrowserWebView>(view);
    }

    [Fact]
    public void A_browser_that_does_not_start_ends_the_load_with_a_message()
    {
        string profile = Path.Combine(Path.GetTempPath(), "caddie-webview-test-" + Guid.NewGuid().ToString("N"));
        // The program given here exists, so the factory chooses the Chromium view, but it exits at
        // once with a failure. The load must still finish, with a message to show.
        var view = WebViews.Create(NullLogger.Instance, new WebViewSettings { ChromiumPath = "/bin/false", ProfileDirectory = profile });
        try
        {
            Assert.IsType<ChromiumWebView>(view);
            view.PageFinished += (status, url) => _finished.Add((status, url));
            view.Load("https://example.test/messages/new");
            TickUntilFinished(view, 1);
            Assert.Equal([(WebViewStatus.NoResponse, "https://example.test/messages/new")], _finished);
            Assert.Contains("did not start", view.Message);
        }
        finally
        {
            // The view goes first because the profile folder is its own, and the finally block
            // clears both away even when an assertion fails.
            view.Dispose();
            Directory.Delete(profile, recursive: true);
        }
    }

    [Fact]
    public void The_page_opens_in_the_browser_the_frame_says_so_and_the_overlay_can_hide()
    {
        using var view = Create(new BrowserOpenResult(true, "The page opened in your web browser."));
        view.Load("https://example.test/messages/new");
        TickUntilFinished(view, 1);
        // Even a successful opening finishes as NoResponse, as the page is shown elsewhere and
        // this view has no status to give; the message tells success from failure.
        Assert.Equal([(WebViewStatus.NoResponse, "https://example.test/messages/new")], _finished);
        Assert.Equal(["https://example.test/messages/new"], _opened);
        Assert.Equal("The page opened in your web browser.", view.Message);
    }

    [Fact]
    public void A_failure_is_shown_and_try_again_opens_the_page_again()
    {
        using var view = Create(new BrowserOpenResult(false, "No web browser is set up."), new BrowserOpenResult(true, "Opened."));
        view.Load("https://example.test/messages/new");
        TickUntilFinished(view, 1);
        Assert.Contains("No web browser is set up.", view.Message);
        Assert.True(view.CanRetry);

        // Retry takes no address, so the view has to remember the last one. The second prepared
        // answer serves this opening.
        view.Retry();
        TickUntilFinished(view, 2);
        Assert.Equal(2, _opened.Count);
        Assert.Equal("Opened.", view.Message);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("caddie://booking")]
    public void Other_schemes_are_refused_but_still_finish(string url)
    {
        using var view = Create();
        view.Load(url);
        // A single Tick with no waiting must be enough here, since a refused address is not handed
        // to the opener and there is no worker to wait for.
        view.Tick(0.016f);
        Assert.Equal([(WebViewStatus.NoResponse, url)], _finished);
        Assert.Empty(_opened);
        Assert.False(view.CanRetry);
    }
}
