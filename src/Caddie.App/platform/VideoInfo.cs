namespace Caddie.Platform;

/// <summary>What an opened video holds.</summary>
public readonly record struct VideoInfo(int Width, int Height, double FrameRate, double Duration, bool HasSound);
