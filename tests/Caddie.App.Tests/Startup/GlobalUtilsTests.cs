/*
 * Covers the colour parser and the connectivity check of GlobalUtils. The parser tests are plain
 * calls, while the connectivity tests run a tiny HTTP server whose reply is chosen by setting
 * _respond before the request. GlobalUtils keeps its HttpClient and settings in static state, so
 * the fixture swaps the client on construction and puts client and default settings back in
 * Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Caddie.App;

namespace Caddie.App.Tests.Startup;

public class HexToColorTests
{
    /// <summary>
    /// Prefixes may be #, 0x or both in that order, and letter case does not matter. Six digits
    /// give alpha 255; eight take it from the last pair, so CC is 204.
    /// </summary>
    [Theory]
    [InlineData("FFCD00", 255, 205, 0, 255)]
    [InlineData("#FFCD00", 255, 205, 0, 255)]
    [InlineData("0xFFCD00", 255, 205, 0, 255)]
    [InlineData("0x#FFCD00", 255, 205, 0, 255)]
    [InlineData("ECECECCC", 236, 236, 236, 204)]
    [InlineData("ECECECC", 236, 236, 236, 255)] // seven characters: the seventh is ignored
    [InlineData("009fe3", 0, 159, 227, 255)]
    public void Parses_red_green_blue_and_optional_alpha(string hex, int r, int g, int b, int a)
    {
        var c = GlobalUtils.HexToColor(hex);
        Assert.Equal(r / 255f, c.r, 5);
        Assert.Equal(g / 255f, c.g, 5);
        Assert.Equal(b / 255f, c.b, 5);
        Assert.Equal(a / 255f, c.a, 5);
    }

    /// <summary>
    /// Too few digits and non-hex letters both end in a FormatException; ThrowsAny also accepts a
    /// type derived from it.
    /// </summary>
    [Theory]
    [InlineData("FFF")]
    [InlineData("#")]
    [InlineData("GGHHII")]
    public void Rejects_short_or_non_hex_text(string hex) =>
        Assert.ThrowsAny<FormatException>(() => GlobalUtils.HexToColor(hex));
}

/// <summary>The connectivity check against a small HTTP server on the loopback address.</summary>
public sealed class ConnectivityTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back, so it is valid only once the
    /// listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Called on a worker for each connection; null, or a null result, means that the server stays
    /// silent.
    /// </summary>
    private Func<string>? _respond;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the client that was in
    /// place before the swap.
    /// </summary>
    private readonly HttpClient _previous = GlobalUtils.Http;

    public ConnectivityTests()
    {
        _listener.Start();
        // Not awaited: the accept loop runs beside the test until Dispose cancels it.
        _ = Serve();
        // Generous: a loaded machine must not turn a slow answer into a failure.
        GlobalUtils.Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/check";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        GlobalUtils.Http = _previous;
        GlobalUtils.Apply(AppSettings.Default);
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends the wait with an exception, which
            // is the normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Each connection has its own task, so one held open without an answer does not block
            // the next accept.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var buf = new byte[4096];
                    // The request is read but not looked at; the reply is the same for any path or
                    // header.
                    _ = await stream.ReadAsync(buf);
                    var reply = _respond?.Invoke();
                    if (reply == null)
                    {
                        await Task.Delay(3000); // never answers within the client's time-out
                        return;
                    }
                    var bytes = Encoding.UTF8.GetBytes(reply);
                    await stream.WriteAsync(bytes);
                }
            });
        }
    }

    /// <summary>
    /// Content-Length counts bytes, not characters: é takes two bytes in UTF-8, and a character
    /// count would cut the body short.
    /// </summary>
    private static string Reply(int status, string body) =>
        $"HTTP/1.1 {status} X\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>
    /// The marker schema.org/WebPage ends at character 69, inside the 80 that the check reads.
    /// </summary>
    private static readonly string Page = "<!doctype html><html itemscope=\"\" itemtype=\"http://schema.org/WebPage\" lang=\"en\"><head><title>x</title></head><body>hello</body></html>";

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    [InlineData(298, true)]
    [InlineData(299, false)]
    [InlineData(404, false)]
    public void Accepts_statuses_from_200_to_298(int status, bool accepted)
    {
        _respond = () => Reply(status, Page);
        var html = GlobalUtils.GetHtmlFromUri(Url);
        // A refused status gives an empty string, an accepted one exactly 80 characters of this
        // longer page.
        Assert.Equal(accepted ? 80 : 0, html.Length);
        // IsInternetConnected takes its address from the applied settings, so they must point at
        // the test server first; this causes a second request.
        GlobalUtils.Apply(AppSettings.Default with { ConnectivityCheckUrl = Url });
        Assert.Equal(accepted, GlobalUtils.IsInternetConnected());
    }

    [Fact]
    public void A_short_body_is_padded_with_nul_to_80_characters()
    {
        _respond = () => Reply(200, "short");
        var html = GlobalUtils.GetHtmlFromUri(Url);
        Assert.Equal(80, html.Length);
        Assert.StartsWith("short", html);
        Assert.All(html[5..], c => Assert.Equal('\0', c));
    }

    [Fact]
    public void A_byte_order_mark_is_honoured_and_not_returned()
    {
        // UTF-8 encoding turns the leading U+FEFF into the three mark bytes. The nul expected
        // right after é shows that the text was decoded as UTF-8, with é as one character.
        _respond = () => Reply(200, "\uFEFFcafé");
        Assert.StartsWith("café\0", GlobalUtils.GetHtmlFromUri(Url));
    }

    [Fact]
    public void A_marker_beyond_the_first_80_characters_does_not_count()
    {
        // Ninety spaces push the marker past the 80 characters read, so a good status alone does
        // not count as connected.
        _respond = () => Reply(200, new string(' ', 90) + "schema.org/WebPage");
        GlobalUtils.Apply(AppSettings.Default with { ConnectivityCheckUrl = Url });
        Assert.False(GlobalUtils.IsInternetConnected());
    }

    [Fact]
    public void A_server_that_never_answers_is_a_failure_after_the_time_out()
    {
        // The server holds the silent connection for 3 seconds, well beyond the 500 ms the client
        // waits.
        _respond = null;
        GlobalUtils.Http = new HttpClient { Timeout = TimeSpan.FromMilliseconds(500) };
        Assert.Equal("", GlobalUtils.GetHtmlFromUri(Url));
    }

    [Fact]
    public void A_refused_connection_or_a_bad_address_is_a_failure()
    {
        // Binding a listener and stopping it again yields a port that was just free, so connecting
        // to it is refused. The port is read before Stop, while the socket still has an end point.
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        int port = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        Assert.Equal("", GlobalUtils.GetHtmlFromUri($"http://127.0.0.1:{port}/"));
        Assert.Equal("", GlobalUtils.GetHtmlFromUri("not an address"));
        Assert.Equal("", GlobalUtils.GetHtmlFromUri("ftp://127.0.0.1/"));
    }
}
