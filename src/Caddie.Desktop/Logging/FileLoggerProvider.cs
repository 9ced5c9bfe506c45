/*
 * Appends log entries to one file that the loggers of all categories share; the category name is
 * not written. A FileLogger formats its entry and passes it to the provider's Write, which under
 * the lock rolls the file over if needed and then writes. A null _writer means file logging is
 * off, and entries are dropped silently.
 */
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.Logging;

/// <summary>Writes log lines to a file in the data folder, rolling over to ".1" past a size.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    /// <summary>
    /// 1,048,576 bytes, checked before a write, so the last entry can carry the file past it.
    /// </summary>
    private const long MaxBytes = 1 << 20;
    private readonly string _path;
    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLoggerProvider(string path)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null; // logging to the file is best effort
        }
    }

    /// <summary>
    /// Append keeps what earlier runs wrote, and AutoFlush hands each line to the stream at once,
    /// so the length checked in Write includes it.
    /// </summary>
    private void Open() => _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    public ILogger CreateLogger(string categoryName) => new FileLogger(this);

    private void Write(LogLevel level, string line)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                if (_writer.BaseStream.Length > MaxBytes)
                {
                    // Closed before the move, since Windows refuses to rename a file held open
                    // without delete sharing. Overwriting means one older file is kept.
                    _writer.Dispose();
                    File.Move(_path, _path + ".1", overwrite: true);
                    Open();
                }
                _writer!.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-11} {line}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Nothing reopens the file later, so one failed write or roll ends file logging
                // for this provider.
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private sealed class FileLogger(FileLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (exception != null) text += Environment.NewLine + exception;
            owner.Write(logLevel, text);
        }
    }
}
