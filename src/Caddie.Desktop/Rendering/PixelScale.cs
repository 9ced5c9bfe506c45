using System.Runtime.InteropServices;

namespace Caddie.Desktop.Rendering;

/// <summary>Scales RGBA pictures by taking the source pixel under each target pixel's centre (the column map is kept), and flips them.</summary>
internal sealed class PixelScale
{
    private int[] _columns = [];
    private int _fromWidth, _toWidth;

    public void Nearest(ReadOnlySpan<byte> from, int fromWidth, int fromHeight, Span<byte> to, int toWidth, int toHeight)
    {
        if (_fromWidth != fromWidth || _toWidth != toWidth)
        {
            _columns = new int[toWidth];
            for (int x = 0; x < toWidth; x++) _columns[x] = Math.Min(fromWidth - 1, (int)((x + 0.5) * fromWidth / toWidth));
            _fromWidth = fromWidth;
            _toWidth = toWidth;
        }
        var src = MemoryMarshal.Cast<byte, uint>(from);
        var dst = MemoryMarshal.Cast<byte, uint>(to);
        var columns = _columns;
        for (int y = 0; y < toHeight; y++)
        {
            int sy = Math.Min(fromHeight - 1, (int)((y + 0.5) * fromHeight / toHeight));
            var row = src.Slice(sy * fromWidth, fromWidth);
            var outRow = dst.Slice(y * toWidth, toWidth);
            for (int x = 0; x < outRow.Length; x++) outRow[x] = row[columns[x]];
        }
    }

    /// <summary>Copies an RGBA picture upside down: GL reads bottom row first, pictures are kept top row first.</summary>
    public static void FlipRows(ReadOnlySpan<byte> source, int width, int height, Span<byte> dest)
    {
        int stride = width * 4;
        for (int y = 0; y < height; y++) source.Slice((height - 1 - y) * stride, stride).CopyTo(dest.Slice(y * stride, stride));
    }
}
