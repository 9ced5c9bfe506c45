using System.Numerics;

namespace Caddie.Platform;

/// <summary>
/// The iOS camera picture of one frame as two planes: luminance (Y, one byte a pixel, <see cref="Width"/> ×
/// <see cref="Height"/>) and chroma (Cb, Cr byte pairs at half the size each way), full-range BT.601. Rows run top
/// first. <see cref="DisplayTransform"/> maps a screen viewport point (u, v, 0, 1), origin bottom-left, to the
/// picture's texture coordinates (s along x, t along y down). The buffers belong to the service and change each frame.
/// </summary>
public readonly record struct IosArCameraFrame(
    byte[] Y,
    byte[] CbCr,
    int Width,
    int Height,
    Matrix4x4 DisplayTransform,
    long Number)
{
    /// <summary>Where the camera was when the picture was taken; a scene camera drawn over the picture stands there.</summary>
    public ArPose CameraPose { get; init; } = ArPose.Identity;

    public int ChromaWidth => Width / 2;
    public int ChromaHeight => Height / 2;
}
