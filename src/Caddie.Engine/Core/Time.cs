namespace Caddie.Engine;

/// <summary>Frame timing of the running game. Lower-case names follow the engine convention the app is written against.</summary>
public static class Time
{
    /// <summary>Seconds since the previous frame.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public static float time { get; internal set; }

    /// <summary>Real time since start, unaffected by pausing: read from the clock each call.</summary>
    public static float realtimeSinceStartup => Game.Current is { } g ? (float)(g.Clock.Now - g.StartTime) : 0f;

    public static int frameCount { get; internal set; }
}
