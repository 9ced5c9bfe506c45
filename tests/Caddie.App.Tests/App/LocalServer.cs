using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Caddie.App.Tests.App;

/// <summary>
/// A web server on 127.0.0.1 that answers every connection the same scripted way, including the unlucky ones:
/// headers and then nothing, nothing at all, a body a byte at a time. Counts the connections.
/// </summary>
public sealed class LocalServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, CancellationToken, Task> _answer;
    private readonly List<TcpClient> _clients = new();
    private int _connections;

    private LocalServer(Func<Stream, CancellationToken, Task> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Sends the headers of a long page, then holds the connection without a byte of the body.</summary>
    public static LocalServer HeadersThenStall() => new(async (s, stop) =>
    {
        await Send(s, "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 100000\r\n\r\n", stop);
        await Task.Delay(Timeout.Infinite, stop);
    });

    /// <summary>Reads the request and never answers.</summary>
    public static LocalServer Silent() => new((_, stop) => Task.Delay(Timeout.Infinite, stop));

    /// <summary>A long page whose body comes one byte every 200 ms.</summary>
    public static LocalServer Trickle() => new(async (s, stop) =>
    {
        await Send(s, "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 100000\r\n\r\n", stop);
        while (!stop.IsCancellationRequested)
        {
            await Send(s, " ", stop);
            await Task.Delay(200, stop);
        }
    });

    /// <summary>The first part of a long page, carrying <paramref name="marker"/>, and then nothing more.</summary>
    public static LocalServer MarkerThenStall(string marker) => new(async (s, stop) =>
    {
        await Send(s, "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 100000\r\n\r\n", stop);
        await Send(s, $"<html itemscope itemtype=\"http://{marker}\"><head><title>check</title></head><body>", stop);
        await Task.Delay(Timeout.Infinite, stop);
    });

    private static Task Send(Stream s, string text, CancellationToken stop) => s.WriteAsync(Encoding.UTF8.GetBytes(text), stop).AsTask();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            Interlocked.Increment(ref _connections);
            lock (_clients) _clients.Add(client);
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            await ReadRequest(stream);
            await _answer(stream, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client hung up or the server is stopping.
        }
    }

    private async Task ReadRequest(Stream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && seen.Length < 16384)
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            if (n == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
            foreach (var c in _clients) c.Dispose();
    }
}
