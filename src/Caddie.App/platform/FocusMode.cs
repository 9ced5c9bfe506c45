namespace Caddie.Platform;

/// <summary>The camera focus modes an image-target tracker can be asked for.</summary>
public enum FocusMode
{
    Normal,
    ContinuousAuto,
    Infinity,
    Macro,
}
