namespace Caddie.Engine;

/// <summary>What a clip does past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end and stops there.</summary>
    Once,
    Loop,

    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong,

    /// <summary>Holds the last frame and keeps counting time (an animator state that waits at its end).</summary>
    ClampForever,
}
