namespace Caddie.Loyalty;

/// <summary>How hard the decoder works on one picture.</summary>
public sealed record QrDecoderOptions
{
    /// <summary>ZXing's thorough mode: slower, finds codes in poor pictures.</summary>
    public bool TryHarder { get; init; } = true;

    /// <summary>Also look for light-on-dark codes.</summary>
    public bool TryInverted { get; init; } = true;

    /// <summary>Also try the picture turned by 90, 180 and 270 degrees.</summary>
    public bool AutoRotate { get; init; } = true;

    /// <summary>Where the direct pass finds nothing: contrast normalisation, OpenCV's detector, a rescaled copy.</summary>
    public bool SecondPass { get; init; } = true;

    /// <summary>Time after which no further step of the second pass is started on the picture.</summary>
    public TimeSpan Budget { get; init; } = TimeSpan.FromMilliseconds(80);

    public static QrDecoderOptions Default { get; } = new();
}
