/*
 * Writes log entries at or above a given minimum level to standard error, each with the time and a
 * short level name. The loggers keep no state of their own beyond that minimum.
 */
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.Logging;

/// <summary>Log lines on standard error, one per line, so standard output stays clean for command output.</summary>
public sealed class StderrLoggerProvider(LogLevel minimum) : ILoggerProvider
{
    /// <summary>
    /// Static, so loggers from different providers also take turns and their lines do not mix.
    /// </summary>
    private static readonly object Gate = new();

    public ILogger CreateLogger(string categoryName) => new StderrLogger(minimum);

    public void Dispose() { }

    private sealed class StderrLogger(LogLevel minimum) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// None is the highest level value and would pass the comparison, so it is excluded by
        /// name.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // Padded to five characters so messages line up; Trace and Debug also show as info
            // when the minimum admits them.
            string level = logLevel switch
            {
                LogLevel.Error or LogLevel.Critical => "error",
                LogLevel.Warning => "warn ",
                _ => "info ",
            };
            var line = $"{DateTime.Now:HH:mm:ss} {level} {formatter(state, exception)}";
            if (exception != null) line += Environment.NewLine + exception;
            lock (Gate) Console.Error.WriteLine(line);
        }
    }
}
