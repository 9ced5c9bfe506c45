/*
 * Serves canned pages over raw sockets and records what the browser sent. The constructor starts
 * AcceptLoop in the background, which hands each connection to its own Serve task; Serve reads one
 * request, logs it, answers by path and closes. Tests build addresses with Url and read Requests
 * and Submissions, which are concurrent queues because Serve tasks fill them while a test reads.
 * Dispose ends the loop and closes the connections that were held open.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Caddie.Desktop.Tests.WebView;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 with the pages the web view tests need: a form, a 404, pages that
/// never answer, a connectivity check page, and links the view must refuse or send to the system browser.
/// </summary>
public sealed class TestSite : IDisposable
{
    /// <summary>
    /// Absolute positions and a zero margin put each control at known page coordinates; the button,
    /// for example, covers x 10 to 130 and y 110 to 150.
    /// </summary>
    private const string FormPage = """
        <!doctype html><html><body style="margin:0;font:16px sans-serif">
        <form method="post" action="/submit">
          <input id="name" name="name" style="position:absolute;left:10px;top:10px;width:200px;height:30px">
          <input id="extra" name="extra" style="position:absolute;left:10px;top:60px;width:200px;height:30px">
          <button id="send" style="position:absolute;left:10px;top:110px;width:120px;height:40px">Book</button>
        </form>
        <a id="file" href="file:///etc/hostname" style="position:absolute;left:10px;top:170px">file</a>
        <a id="custom" href="caddie-test://booking" style="position:absolute;left:10px;top:200px">app</a>
        <a id="script" href="#" onclick="location.href='file:///etc/hostname';return false" style="position:absolute;left:10px;top:230px">script</a>
        <a id="popup" href="/popup" target="_blank" style="position:absolute;left:10px;top:260px">popup</a>
        </body></html>
        """;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Serve tasks add to this list while Dispose may walk it, so both lock on the list itself.
    /// </summary>
    private readonly List<TcpClient> _held = [];

    public TestSite()
    {
        // Port 0 lets the system pick a free port, so several sites can run side by side; Url
        // reads the chosen port back.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The path follows the port directly, so it has to begin with a slash.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>Request lines seen, such as "GET /hang".</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Bodies of the forms posted to /submit.</summary>
    public ConcurrentQueue<string> Submissions { get; } = new();

    /// <summary>An address where nothing listens.</summary>
    public static string ClosedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port has to be read before Stop, while the listener is still bound to it. After
        // Stop, a connection there finds no listener.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Dispose cancels the token and stops the listener; whichever ends the pending
                // accept first, the loop finishes quietly.
                return;
            }
            // Not awaited, so a slow or held connection does not keep the next one waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            string head = await ReadHead(stream);
            string[] requestLine = head.Split("\r\n")[0].Split(' ');
            // A client that connects and closes without sending leaves an empty head, which splits
            // into a single empty string.
            if (requestLine.Length < 2)
            {
                client.Dispose();
                return;
            }
            string method = requestLine[0];
            string path = requestLine[1];
            Requests.Enqueue($"{method} {path}");
            // Everything under /hang is held open without an answer: a site that never loads.
            if (path.StartsWith("/hang", StringComparison.Ordinal))
            {
                // The list keeps the client referenced and its socket open until Dispose, so the
                // browser goes on waiting instead of seeing a closed connection.
                lock (_held)
                    _held.Add(client);
                return;
            }
            // The body of a POST is recorded whatever its path, and before the reply goes out, so
            // a test that sees the "Booked" page can already find the submission.
            if (method == "POST")
                Submissions.Enqueue(await ReadBody(stream, head));
            var (status, body) = path switch
            {
                "/" => (200, FormPage),
                "/missing" => (404, "<html><body><h1>Not here</h1></body></html>"),
                "/submit" => (200, "<html><body>Booked</body></html>"),
                "/popup" => (200, "<html><body>Pop-up</body></html>"),
                "/check" => (200, "<html itemscope itemtype=\"http://schema.org/WebPage\"><head></head><body>check</body></html>"),
                "/file.bin" => (200, "binary"),
                _ => (404, "<html><body>Not here</body></html>"),
            };
            // Content-Length counts bytes, not characters, so the body is encoded before the
            // header is built.
            byte[] content = Encoding.UTF8.GetBytes(body);
            string reason = status == 200 ? "OK" : "Not Found";
            // For the download, the line break inside this value starts a second header,
            // Content-Disposition, which marks the reply as an attachment.
            string type = path == "/file.bin" ? "application/octet-stream\r\nContent-Disposition: attachment; filename=file.bin" : "text/html; charset=utf-8";
            byte[] header = Encoding.ASCII.GetBytes(
                $"HTTP/1.1 {status} {reason}\r\nContent-Type: {type}\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(header);
            await stream.WriteAsync(content);
            // Closing matches the "Connection: close" header: one request per connection, so Serve
            // needs no loop.
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reading one byte at a time stops exactly after the blank line, so no byte of the body is
        // swallowed before ReadBody. A read of 0 means the client closed early, and the partial
        // head is returned.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
            head.Append((char)one[0]);
        return head.ToString();
    }

    private static async Task<string> ReadBody(NetworkStream stream, string head)
    {
        string? lengthLine = head.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        // Without a Content-Length header the body counts as empty.
        int length = lengthLine == null ? 0 : int.Parse(lengthLine["Content-Length:".Length..].Trim());
        var body = new byte[length];
        // Waits until all the bytes are in, however they are split up. An early close throws
        // EndOfStreamException, an IOException, which Serve catches.
        await stream.ReadExactlyAsync(body);
        return Encoding.UTF8.GetString(body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (TcpClient client in _held)
                client.Dispose();
    }
}
