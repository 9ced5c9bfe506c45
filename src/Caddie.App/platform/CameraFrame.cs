namespace Caddie.Platform;

/// <summary>
/// The latest camera picture: RGBA32, top row first, and a counter that grows by one per new picture.
/// The buffer belongs to the camera source and stays valid until its next <see cref="ICameraSource.Tick"/>.
/// </summary>
public readonly record struct CameraFrame(byte[] Pixels, int Width, int Height, long Number)
{
    public bool IsEmpty => Number == 0 || Pixels is null || Width <= 0 || Height <= 0;
}
