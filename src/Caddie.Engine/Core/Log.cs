using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Caddie.Engine;

/// <summary>The app's log: information and error lines, written through Microsoft.Extensions.Logging.</summary>
public static class Log
{
    private static ILoggerFactory _factory = NullLoggerFactory.Instance;

    public static ILogger Logger { get; private set; } = NullLogger.Instance;

    /// <summary>Lines logged since start-up, newest last; tests and the on-screen log read them.</summary>
    public static LogRecorder Recent { get; } = new(200);

    public static void Configure(ILoggerFactory factory)
    {
        _factory = factory;
        Logger = factory.CreateLogger("Caddie");
    }

    public static ILogger For(string category) => _factory.CreateLogger(category);

    public static void Info(string message)
    {
        Recent.Add(LogLevel.Information, message);
        Logger.Log(LogLevel.Information, "{Message}", message);
    }

    public static void Warning(string message)
    {
        Recent.Add(LogLevel.Warning, message);
        Logger.Log(LogLevel.Warning, "{Message}", message);
    }

    public static void Error(string message)
    {
        Recent.Add(LogLevel.Error, message);
        Logger.Log(LogLevel.Error, "{Message}", message);
    }

    /// <summary>A failure caught so the frame goes on: the message and the exception's own message are kept in <see cref="Recent"/>.</summary>
    public static void Error(string message, Exception e)
    {
        Recent.Add(LogLevel.Error, $"{message}: {e.Message}");
        Logger.Log(LogLevel.Error, e, "{Message}", message);
    }
}
