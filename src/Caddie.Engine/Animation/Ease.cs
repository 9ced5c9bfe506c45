namespace Caddie.Engine;

/// <summary>How a track moves into a key from the key before it.</summary>
public enum Ease
{
    Linear,

    /// <summary>Holds the previous value and jumps at the key.</summary>
    Constant,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>A smooth curve through the neighbouring keys (Catmull-Rom).</summary>
    Smooth,

    /// <summary>Overshoots a little and settles: a lively pop.</summary>
    OutBack,
}
