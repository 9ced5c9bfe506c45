namespace Caddie.Loyalty;

/// <summary>How often the reader hands a camera picture to its decoder, and how hard the decoder tries.</summary>
public sealed record QrReaderSettings
{
    /// <summary>Shortest time between two decodes, in seconds of real time.</summary>
    public double DecodeInterval { get; init; } = 0.1;

    /// <summary>Fewest camera pictures between two decodes.</summary>
    public int MinFramesApart { get; init; } = 3;

    /// <summary>The picture size asked of the camera; it picks the nearest it supports.</summary>
    public int RequestedWidth { get; init; } = 512;

    public int RequestedHeight { get; init; } = 512;

    public QrDecoderOptions Decoder { get; init; } = QrDecoderOptions.Camera;

    public static QrReaderSettings Default { get; } = new();
}
