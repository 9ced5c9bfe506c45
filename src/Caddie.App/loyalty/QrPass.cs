namespace Caddie.Loyalty;

/// <summary>Which step of the decode pipeline found the code.</summary>
public enum QrPass
{
    /// <summary>ZXing on the picture as it came.</summary>
    Direct,

    /// <summary>ZXing after local contrast normalisation.</summary>
    Contrast,

    /// <summary>OpenCV's own QR detector and decoder.</summary>
    Detector,

    /// <summary>OpenCV's WeChat reader, without its neural networks.</summary>
    WeChat,

    /// <summary>ZXing on a quadrilateral of the picture (a poster seen at an angle) straightened.</summary>
    Rectified,

    /// <summary>The module grid sampled from the three finder patterns, read by ZXing's decoder.</summary>
    Finders,

    /// <summary>ZXing on a rescaled copy.</summary>
    Scaled,
}
