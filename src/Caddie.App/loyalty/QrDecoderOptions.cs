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

    /// <summary>Where the direct pass finds nothing: the steps for poor photos (straightening, contrast, OpenCV's detectors, rescaling).</summary>
    public bool SecondPass { get; init; } = true;

    /// <summary>
    /// Time after which no further step is started on a picture, or null to run every step. A camera needs one
    /// so the worker keeps up with the frames; a picture file does not, and must get the same answer on any
    /// machine and in any order.
    /// </summary>
    public TimeSpan? Budget { get; init; }

    /// <summary>
    /// Every step, whatever it costs: for picture files. A QR code's finder patterns are found at any angle, so
    /// the picture is not turned as well, which on a large file would only multiply the time and memory.
    /// </summary>
    public static QrDecoderOptions Still { get; } = new() { AutoRotate = false };

    /// <summary>Steps started only while they should end within 80 ms of the picture's arrival: for camera frames.</summary>
    public static QrDecoderOptions Camera { get; } = new() { Budget = TimeSpan.FromMilliseconds(80) };
}
