namespace Caddie.Testing;

/// <summary>
/// Full-range BT.601 YCbCr to RGB worked out from the definition (Y = Kr·R + Kg·G + Kb·B with Kr 0.299 and
/// Kb 0.114; Cb and Cr the scaled differences B − Y and R − Y about 128), so a shader's constants are checked
/// against the standard rather than against themselves.
/// </summary>
public static class YCbCrReference
{
    private const double Kr = 0.299, Kb = 0.114, Kg = 1 - Kr - Kb;

    public static (byte R, byte G, byte B) ToRgb(byte y, byte cb, byte cr)
    {
        double r = y + 2 * (1 - Kr) * (cr - 128);
        double b = y + 2 * (1 - Kb) * (cb - 128);
        double g = (y - Kr * r - Kb * b) / Kg;
        return (Clamp(r), Clamp(g), Clamp(b));
    }

    /// <summary>A test picture of blocks of <paramref name="block"/> × <paramref name="block"/> pixels, each its own colour, as planes.</summary>
    public static (byte[] Y, byte[] CbCr) BlockPlanes(int width, int height, int block, Func<int, int, (byte Y, byte Cb, byte Cr)> colourOfBlock)
    {
        var y = new byte[width * height];
        var cbcr = new byte[width * height / 2];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
                y[row * width + col] = colourOfBlock(col / block, row / block).Y;
        for (int row = 0; row < height / 2; row++)
            for (int col = 0; col < width / 2; col++)
            {
                var c = colourOfBlock(col * 2 / block, row * 2 / block);
                int i = (row * (width / 2) + col) * 2;
                cbcr[i] = c.Cb;
                cbcr[i + 1] = c.Cr;
            }
        return (y, cbcr);
    }

    /// <summary>A spread of colours over the YCbCr cube: light and dark, every hue, the greys.</summary>
    public static (byte Y, byte Cb, byte Cr) Spread(int bx, int by) =>
        ((byte)(30 + (bx * 37 + by * 53) % 200), (byte)(40 + (bx * 71 + by * 29) % 176), (byte)(40 + (bx * 13 + by * 97) % 176));

    private static byte Clamp(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);
}
