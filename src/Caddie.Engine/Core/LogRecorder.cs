/*
 * Keeps the newest log lines in a queue that drops its oldest entries once capacity is exceeded.
 * Every access locks that queue, so one thread may add lines while another reads.
 */
using Microsoft.Extensions.Logging;

namespace Caddie.Engine;

/// <summary>A bounded, thread-safe record of recent log lines.</summary>
public sealed class LogRecorder(int capacity)
{
    private readonly Queue<(LogLevel Level, string Message)> _lines = new();

    public void Add(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Enqueue((level, message));
            while (_lines.Count > capacity) _lines.Dequeue();
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Snapshot()
    {
        // The array is a copy, so callers can walk it without the lock.
        lock (_lines) return _lines.ToArray();
    }

    public bool Contains(string message)
    {
        lock (_lines)
            foreach (var l in _lines)
                if (l.Message == message) return true;
        return false;
    }

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
