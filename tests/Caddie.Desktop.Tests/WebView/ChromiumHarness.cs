/*
 * Gives a test a Chromium view wired to a TestSite, and turns the browser's asynchronous work into
 * steps that can be waited for. The view's events are gathered in Finished and OpenedExternally;
 * PumpUntil ticks the view until a condition holds, and LoadAndWait builds on it. Evaluate instead
 * blocks until the page answers, without ticking. Dispose ends the view before it removes the
 * profile folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Caddie.Desktop.WebView;
using Caddie.Platform;
using Microsoft.Extensions.Logging.Abstractions;

namespace Caddie.Desktop.Tests.WebView;

/// <summary>A Chromium view on its own profile, the test site, and the steps a person would take on the page.</summary>
internal sealed class ChromiumHarness : IDisposable
{
    private readonly string _profile = Path.Combine(Path.GetTempPath(), "caddie-webview-test-" + Guid.NewGuid().ToString("N"));

    public ChromiumHarness(TimeSpan? loadTimeout = null)
    {
        Settings = new WebViewSettings
        {
            ProfileDirectory = _profile,
            LoadTimeout = loadTimeout ?? TimeSpan.FromSeconds(60),
            OpenExternally = url =>
            {
                // The list is its own lock; a test that polls it while the opener may still run
                // must take the same one.
                lock (OpenedExternally)
                    OpenedExternally.Add(url);
                return new BrowserOpenResult(true, "opened");
            },
        };
        // The factory can also return the system browser view, and then this cast throws, so tests
        // using the harness are gated on Chromium being installed.
        View = (ChromiumWebView)WebViews.Create(NullLogger.Instance, Settings);
        View.SetFrame(new PixelRect(0, 0, 400, 600));
        View.PageFinished += (status, url) => Finished.Add((status, url));
    }

    public WebViewSettings Settings { get; }

    public ChromiumWebView View { get; }

    public TestSite Site { get; } = new();

    public List<(int Status, string Url)> Finished { get; } = [];

    public List<string> OpenedExternally { get; } = [];

    /// <summary>Ticks the view like the host loop until <paramref name="done"/> holds; the browser is a real process, so this waits.</summary>
    public void PumpUntil(Func<bool> done, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Gave up waiting for: {what}");
            // The sleep lasts at least about as long as the time reported to Tick, so time-outs
            // counted in ticks do not run ahead of the real browser.
            Thread.Sleep(5);
            View.Tick(0.005f);
        }
    }

    public (int Status, string Url) LoadAndWait(string url)
    {
        // Counted before Load, so that neither an earlier page is taken for this one nor a quick
        // finish missed.
        int before = Finished.Count;
        View.Load(url);
        PumpUntil(() => Finished.Count > before, "page finished: " + url);
        return Finished[^1];
    }

    public JsonElement Evaluate(string script) => View.EvaluateAsync(script).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();

    public string Location => Evaluate("location.href").GetString()!;

    public void Click(string elementId)
    {
        // Finds the middle of the element: a box at (10, 20) of 100 by 30 gives (60, 35). The
        // page's coordinates are passed on as the view's, so the two scales must agree.
        JsonElement box = Evaluate($"(() => {{ const r = document.getElementById('{elementId}').getBoundingClientRect(); return [r.x + r.width / 2, r.y + r.height / 2]; }})()");
        float x = box[0].GetSingle(), y = box[1].GetSingle();
        View.MouseMove(x, y, PointerButton.None, KeyModifiers.None);
        View.MouseButton(true, PointerButton.Left, x, y, 1, KeyModifiers.None);
        View.MouseButton(false, PointerButton.Left, x, y, 1, KeyModifiers.None);
    }

    /// <summary>Waits until the page has seen everything sent so far (commands are answered in order).</summary>
    public void Settle() => Evaluate("1");

    public void Dispose()
    {
        View.Dispose();
        Site.Dispose();
        try
        {
            // Files that cannot be removed yet raise an IOException, which is swallowed so that a
            // leftover folder does not fail a test.
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
