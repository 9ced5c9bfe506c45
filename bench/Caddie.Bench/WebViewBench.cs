/*
 * Times how long a page takes to show in the web view and counts the frames that arrive while it
 * scrolls, with pages served by a small HTTP server in this process. Each page has a known
 * background colour, and a load is over when the middle pixel of a taken frame matches it. Plain
 * screenshots are timed first, then views with a new profile each, then one warm view that is
 * reused for scrolling. The waiting and scrolling loops tick the view themselves.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Caddie.Desktop.WebView;
using Caddie.Platform;
using Microsoft.Extensions.Logging.Abstractions;

namespace Caddie.Bench;

/// <summary>
/// The web view against Chromium's own headless screenshot of the same local page, started fresh;
/// and screencast frames per second while the wheel scrolls a long page, against the 60 fps display rate.
/// </summary>
public sealed class WebViewBench : IBench
{
    private const int Width = 400, Height = 600, Runs = 5;

    public string Name => "webview";

    public IEnumerable<BenchFigure> Run()
    {
        string? chromium = ChromiumLocator.Find();
        if (chromium == null)
            throw new InvalidOperationException("Chromium is not installed (chromium-headless-shell)");
        using var site = new LocalSite();
        string work = Directory.CreateTempSubdirectory("caddie-webview-bench-").FullName;
        try
        {
            // Each run has its own profile directory, so none starts from another's state. Median
            // enumerates the lazy query once, so each sample is taken once.
            double screenshot = Median(Enumerable.Range(0, Runs).Select(i => Screenshot(chromium, site.Url($"/?c={i}"), work, i)));
            double cold = Median(Enumerable.Range(0, Runs).Select(i =>
            {
                // The clock starts before the view is created and is read before the view is
                // disposed, so browser start-up counts and shutdown does not.
                var clock = Stopwatch.StartNew();
                using var view = NewView(work, $"cold{i}");
                view.Load(site.Url($"/?c={i}"));
                WaitForColour(view, i);
                return clock.Elapsed.TotalMilliseconds;
            }));
            yield return new BenchFigure("webview load to first frame, browser started fresh, vs headless --screenshot", cold, screenshot, "ms");

            using var warmView = NewView(work, "warm");
            warmView.Load(site.Url("/?c=4"));
            // Warming up on colour 4 matters: the first timed run waits for colour 0, so a frame
            // left from the previous page cannot end its wait early. Later runs also change colour
            // each time.
            WaitForColour(warmView, 4);
            double warm = Median(Enumerable.Range(0, Runs).Select(i =>
            {
                var clock = Stopwatch.StartNew();
                warmView.Load(site.Url($"/?c={i}"));
                WaitForColour(warmView, i);
                return clock.Elapsed.TotalMilliseconds;
            }));
            yield return new BenchFigure("webview load to first frame, browser running, vs headless --screenshot", warm, screenshot, "ms");

            yield return new BenchFigure("webview frames while scrolling a long page, vs 60 Hz", ScrollFramesPerSecond(warmView, site), 60, "frames/s");
        }
        finally
        {
            // The warm view is disposed before this runs, so its profile is not deleted under an
            // open view.
            Directory.Delete(work, recursive: true);
        }
    }

    private static ChromiumWebView NewView(string work, string profile)
    {
        var view = (ChromiumWebView)WebViews.Create(NullLogger.Instance, new WebViewSettings { ProfileDirectory = Path.Combine(work, profile) });
        view.SetFrame(new PixelRect(0, 0, Width, Height));
        return view;
    }

    /// <summary>Ticks like the host loop until a frame shows the page's background colour number <paramref name="index"/>.</summary>
    private static void WaitForColour(ChromiumWebView view, int index)
    {
        var (r, g, b) = LocalSite.Colour(index);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            view.Tick(0.001f);
            if (view.TryTakeFrame(out PageFrame frame))
            {
                // Byte offset of the middle pixel, four bytes each: a 400 × 600 frame gives (300 ×
                // 400 + 200) × 4 = 480800.
                int at = (frame.Height / 2 * frame.Width + frame.Width / 2) * 4;
                if (Near(frame.Pixels[at], r) && Near(frame.Pixels[at + 1], g) && Near(frame.Pixels[at + 2], b))
                    return;
            }
            Thread.Sleep(1);
        }
        throw new TimeoutException("No frame of the page arrived.");
    }

    /// <summary>
    /// Allows up to 11 per channel. Consecutive colours 0 to 4 lie at least 20 apart in each
    /// channel, so they are not confused.
    /// </summary>
    private static bool Near(byte a, int b) => Math.Abs(a - b) < 12;

    private static double ScrollFramesPerSecond(ChromiumWebView view, LocalSite site)
    {
        view.Load(site.Url("/long"));
        WaitForColour(view, 7);
        long before = view.FramesReceived;
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            if (clock.Elapsed >= next)
            {
                view.MouseWheel(Width / 2f, Height / 2f, 0, 40, KeyModifiers.None);
                // Stepping from the planned time rather than from now lets a late loop catch up,
                // one wheel event per pass.
                next += TimeSpan.FromSeconds(1 / 60.0);
            }
            view.Tick(0.001f);
            view.TryTakeFrame(out _);
            Thread.Sleep(1);
        }
        // Counts frames received, taken or not, and divides by the real time, since the last pass
        // can overrun three seconds.
        return (view.FramesReceived - before) / clock.Elapsed.TotalSeconds;
    }

    private static double Screenshot(string chromium, string url, string work, int run)
    {
        var info = new ProcessStartInfo(chromium) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string argument in new[]
        {
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", $"--user-data-dir={Path.Combine(work, $"shot{run}")}", $"--window-size={Width},{Height}",
            $"--screenshot={Path.Combine(work, $"shot{run}.png")}",
        })
            info.ArgumentList.Add(argument);
        // Chromium refuses to start as root with its sandbox on.
        if (Environment.UserName == "root")
            info.ArgumentList.Add("--no-sandbox");
        info.ArgumentList.Add(url);
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        // Both pipes must be drained while the process runs: a full one would block Chromium, and
        // the wait below would not return.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(IEnumerable<double> samples)
    {
        double[] sorted = samples.Order().ToArray();
        // Five samples give index 2, the middle one; an even count gives the upper of the two
        // middle values, and an empty sequence throws.
        return sorted[sorted.Length / 2];
    }

    /// <summary>Pages on 127.0.0.1: "/?c=N" is a page of colour N, "/long" a long striped page of colour 7.</summary>
    private sealed class LocalSite : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly int _port;

        public LocalSite()
        {
            // The listener's prefix needs a definite port, so a socket bound to port 0 has the
            // system pick a free one and is stopped before that port is reused.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            _port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url(string path) => $"http://127.0.0.1:{_port}{path}";

        /// <summary>
        /// Only red wraps: index 7 gives 20 + 210 % 200 = 30, then 60 and 235. Indexes 0 to 7 fit a
        /// byte; 8 would make blue 260.
        /// </summary>
        public static (int R, int G, int B) Colour(int index) => (20 + index * 30 % 200, 200 - index * 20, 60 + index * 25);

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    // Closing the listener ends this wait with an exception, which is how the loop
                    // stops on disposal.
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                // Any path but /long gets a colour page, number 0 when c is absent.
                string html = context.Request.Url!.AbsolutePath == "/long" ? LongPage() : ColourPage(int.Parse(context.Request.QueryString["c"] ?? "0"));
                byte[] body = Encoding.UTF8.GetBytes(html);
                context.Response.ContentType = "text/html; charset=utf-8";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }

        private static string Css(int index)
        {
            var (r, g, b) = Colour(index);
            return $"rgb({r},{g},{b})";
        }

        private static string ColourPage(int index) =>
            $"<!doctype html><html><body style=\"margin:0;background:{Css(index)}\"><h1>Page {index}</h1></body></html>";

        private static string LongPage()
        {
            var html = new StringBuilder($"<!doctype html><html><body style=\"margin:0;background:{Css(7)};font:18px sans-serif\">");
            // Padding alone makes the page at least 400 × 24 = 9600 px tall, while three seconds
            // of scrolling send about 180 wheel steps of 40, or 7200.
            for (int i = 0; i < 400; i++)
                html.Append($"<p style=\"margin:0;padding:12px 12px 12px {12 + i % 7 * 20}px;background:{(i % 2 == 0 ? Css(7) : Css(i % 5))}\">Line {i} of the long page</p>");
            return html.Append("</body></html>").ToString();
        }

        public void Dispose() => _listener.Close();
    }
}
