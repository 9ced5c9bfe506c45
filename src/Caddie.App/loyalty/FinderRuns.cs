using ZXing.Common;

namespace Caddie.Loyalty;

/// <summary>
/// Counts the places along the rows of ZXing's black-and-white picture where five runs stand in the 1:1:3:1:1
/// proportions of a QR finder pattern (dark-first, as its thorough search finds them, or light-first, as it
/// finds them in the inverted picture). ZXing
/// compares every such place with every candidate it keeps, so its time grows with the square of this count:
/// a picture tiled with finder-like squares takes it minutes. One pass over the pixels.
/// </summary>
public static class FinderRuns
{
    public static long Count(BitMatrix picture)
    {
        int width = picture.Width, height = picture.Height;
        var row = new BitArray(width);
        Span<int> runs = stackalloc int[5];
        long found = 0;
        for (int y = 0; y < height; y++)
        {
            row = picture.getRow(y, row);
            int count = 0;
            bool dark = row[0];
            for (int x = 0; x < width; dark = !dark)
            {
                // ZXing's bit rows find the end of a run a word at a time.
                int end = dark ? row.getNextUnset(x) : row.getNextSet(x);
                if (count == 5)
                {
                    for (int i = 0; i < 4; i++) runs[i] = runs[i + 1];
                    count = 4;
                }
                runs[count++] = end - x;
                // Dark-first windows are what ZXing looks for; light-first ones what it looks for in the inverted picture.
                if (count == 5 && Proportional(runs)) found++;
                x = end;
            }
        }
        return found;
    }

    private static bool Proportional(ReadOnlySpan<int> r)
    {
        int total = r[0] + r[1] + r[2] + r[3] + r[4];
        if (total < 7) return false;
        float module = total / 7f, variance = module / 2;
        return Math.Abs(module - r[0]) < variance && Math.Abs(module - r[1]) < variance && Math.Abs(3 * module - r[2]) < 3 * variance
               && Math.Abs(module - r[3]) < variance && Math.Abs(module - r[4]) < variance;
    }
}
