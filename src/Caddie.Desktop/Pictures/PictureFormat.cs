namespace Caddie.Desktop.Pictures;

/// <summary>The picture formats whose size is read from the file before it is decoded.</summary>
public enum PictureFormat
{
    Png,
    Jpeg,
    Bmp,
    WebP,
}
