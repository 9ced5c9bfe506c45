/*
 * Talks to a browser over two streams, turning its NUL-terminated JSON messages into task results
 * and event callbacks. SendAsync numbers a command, registers it in _pending and queues its bytes,
 * which WriteLoopAsync writes in queue order. ReadLoop cuts incoming bytes into messages, and
 * Dispatch completes the pending task with the same id or calls the event handler. Whichever loop
 * ends first runs Close, which fails the commands still waiting and raises Closed.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.WebView;

/// <summary>Called on the reader thread for each protocol event; <paramref name="parameters"/> is valid only during the call.</summary>
internal delegate void DevToolsEventHandler(string method, string? sessionId, JsonElement parameters);

/// <summary>
/// A DevTools protocol client over Chromium's --remote-debugging-pipe: NUL-separated JSON messages,
/// commands written by one writer task, replies and events read by one reader thread.
/// </summary>
internal sealed class DevToolsPipe : IDisposable
{
    private readonly Stream _replies;
    private readonly Stream _commands;
    private readonly DevToolsEventHandler _onEvent;
    private readonly ILogger _logger;
    /// <summary>
    /// Commands awaiting a reply, keyed by id. Whoever removes an entry completes its task, so a
    /// reply and a shutdown cannot both claim it.
    /// </summary>
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonElement>> _pending = new();
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Thread _reader;
    private int _nextId;
    private volatile bool _closed;

    public DevToolsPipe(Stream replies, Stream commands, DevToolsEventHandler onEvent, ILogger logger)
    {
        _replies = replies;
        _commands = commands;
        _onEvent = onEvent;
        _logger = logger;
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = "devtools-reader" };
        _reader.Start();
        _ = Task.Run(WriteLoopAsync);
    }

    /// <summary>Raised once, on the reader thread, when the browser end of the pipe is gone.</summary>
    public event Action? Closed;

    public bool IsClosed => _closed;

    public Task<JsonElement> SendAsync(string method, JsonObject? parameters = null, string? sessionId = null)
    {
        // Continuations run asynchronously so that code awaiting a reply does not run on the
        // reader thread and hold up the messages behind it.
        var tcs = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_closed)
        {
            tcs.SetException(new IOException("The browser is not running."));
            return tcs.Task;
        }
        int id = Interlocked.Increment(ref _nextId);
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        if (sessionId != null)
            message["sessionId"] = sessionId;
        byte[] bytes = Encoding.UTF8.GetBytes(message.ToJsonString() + "\0");
        // Registered before queueing, because the reply could otherwise arrive before there is an
        // entry to match. If Close completes the channel in between, TryWrite returns false and
        // the entry is withdrawn here.
        _pending[id] = tcs;
        if (!_outgoing.Writer.TryWrite(bytes))
        {
            _pending.TryRemove(id, out _);
            tcs.TrySetException(new IOException("The browser is not running."));
        }
        return tcs.Task;
    }

    /// <summary>Sends a command whose reply nobody waits for; a failure is only logged.</summary>
    public void Post(string method, JsonObject? parameters = null, string? sessionId = null)
    {
        SendAsync(method, parameters, sessionId).ContinueWith(
            t => _logger.LogDebug("{Method} failed: {Error}", method, t.Exception?.InnerException?.Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (byte[] bytes in _outgoing.Reader.ReadAllAsync())
            {
                await _commands.WriteAsync(bytes);
                await _commands.FlushAsync();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _logger.LogDebug("DevTools pipe write ended: {Error}", e.Message);
        }
        Close();
    }

    private void ReadLoop()
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(1 << 20);
        int filled = 0;
        try
        {
            while (true)
            {
                // Grows only when an unfinished message fills the whole buffer. Without this, Read
                // would be asked for zero bytes, return 0 and look like the end of the stream.
                if (filled == buffer.Length)
                {
                    byte[] bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, filled).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                int read = _replies.Read(buffer, filled, buffer.Length - filled);
                if (read == 0)
                    break;
                // Bytes before this point were already searched and hold no NUL, so a long message
                // arriving in pieces is not rescanned.
                int scanFrom = filled;
                filled += read;
                int start = 0;
                int end;
                while ((end = Array.IndexOf(buffer, (byte)0, scanFrom, filled - scanFrom)) >= 0)
                {
                    Dispatch(buffer.AsMemory(start, end - start));
                    start = end + 1;
                    scanFrom = start;
                }
                // Moves the unfinished tail to the front. With 10 bytes filled and a NUL at index
                // 6, start is 7, 3 bytes are moved and filled becomes 3.
                if (start > 0)
                {
                    buffer.AsSpan(start, filled - start).CopyTo(buffer);
                    filled -= start;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _logger.LogDebug("DevTools pipe read ended: {Error}", e.Message);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            Close();
        }
    }

    private void Dispatch(ReadOnlyMemory<byte> message)
    {
        try
        {
            // The document is disposed on return, so a result is cloned before it leaves, while
            // event parameters are passed uncloned and die with the call.
            using var document = JsonDocument.Parse(message);
            JsonElement root = document.RootElement;
            if (root.TryGetProperty("id", out JsonElement idElement))
            {
                if (!_pending.TryRemove(idElement.GetInt32(), out var tcs))
                    return;
                if (root.TryGetProperty("error", out JsonElement error))
                    tcs.TrySetException(new DevToolsException(error.TryGetProperty("message", out var m) ? m.GetString() ?? "error" : error.GetRawText()));
                else
                    tcs.TrySetResult(root.TryGetProperty("result", out JsonElement result) ? result.Clone() : default);
                return;
            }
            string method = root.GetProperty("method").GetString() ?? "";
            string? sessionId = root.TryGetProperty("sessionId", out JsonElement s) ? s.GetString() : null;
            JsonElement parameters = root.TryGetProperty("params", out JsonElement p) ? p : default;
            // Runs on the reader thread: a handler that blocks waiting for a SendAsync reply would
            // wait forever, since that reply is read by this same thread.
            _onEvent(method, sessionId, parameters);
        }
        catch (Exception e)
        {
            // A bad message or a failing handler must not take the reader thread (and the app) down.
            _logger.LogWarning("DevTools message ignored: {Error}", e.Message);
        }
    }

    private void Close()
    {
        if (_closed)
            return;
        // Both loops can arrive here together; the second check under the lock lets one of them
        // through, so Closed is raised once, on that loop's thread.
        lock (_pending)
        {
            if (_closed)
                return;
            _closed = true;
        }
        // Completing the channel before draining _pending matters: a SendAsync running at the same
        // time either gets its entry drained below or sees TryWrite fail.
        _outgoing.Writer.TryComplete();
        foreach (var id in _pending.Keys)
            if (_pending.TryRemove(id, out var tcs))
                tcs.TrySetException(new IOException("The browser closed the DevTools pipe."));
        Closed?.Invoke();
    }

    /// <summary>
    /// Does not call Close itself: completing the channel and disposing the command stream ends the
    /// write loop, which then calls it.
    /// </summary>
    public void Dispose()
    {
        _outgoing.Writer.TryComplete();
        try
        {
            _commands.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }
}
