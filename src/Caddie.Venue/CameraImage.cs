namespace Caddie.Venue;

/// <summary>Pixel shuffles between the screen-shaped view and the camera picture, which lies a quarter turn against it.</summary>
public static class CameraImage
{
    /// <summary>
    /// Writes the portrait view (<paramref name="viewWidth"/> × <paramref name="viewHeight"/> RGBA) into the landscape
    /// camera picture (viewHeight × viewWidth, top row first): picture pixel (x, y) is the view pixel at column y,
    /// row x counted from the view's top. That is the layout the image-point conversion of the AR scenes expects.
    /// </summary>
    public static void FromPortraitView(ReadOnlySpan<byte> view, int viewWidth, int viewHeight, bool viewBottomRowFirst, Span<byte> picture)
    {
        if (view.Length < viewWidth * viewHeight * 4 || picture.Length < viewWidth * viewHeight * 4)
            throw new ArgumentException("Buffers do not match the size.");
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(view);
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(picture);
        int pw = viewHeight;
        for (int vy = 0; vy < viewHeight; vy++)
        {
            int row = viewBottomRowFirst ? viewHeight - 1 - vy : vy;
            int s = row * viewWidth;
            // View row vy (from the top) is picture column vy.
            for (int vx = 0; vx < viewWidth; vx++) dst[vx * pw + vy] = src[s + vx];
        }
    }

    /// <summary>Copies an RGBA picture with its rows reversed (top-first to bottom-first or back).</summary>
    public static void FlipRows(ReadOnlySpan<byte> source, int width, int height, Span<byte> dest)
    {
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            source.Slice(y * stride, stride).CopyTo(dest.Slice((height - 1 - y) * stride, stride));
    }
}
