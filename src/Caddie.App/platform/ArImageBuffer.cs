namespace Caddie.Platform;

/// <summary>
/// A buffer acquired from the camera-image reader: <see cref="Size"/> bytes of <see cref="Pixels"/>, valid until it
/// is released. <see cref="Pixels"/> is null when the index held no image.
/// </summary>
public readonly record struct ArImageBuffer(byte[]? Pixels, int Size, int Width, int Height)
{
    public bool IsEmpty => Pixels is null;
}
