namespace Caddie.Desktop.Tests.Venue;

/// <summary>Colour likeness that survives lighting: the same strongest channel and a similar mix of the others.</summary>
internal static class Hue
{
    public static bool Near((byte R, byte G, byte B) got, Engine.Color want)
    {
        float r = got.R, g = got.G, b = got.B;
        float sum = r + g + b;
        if (sum < 30) return false;
        float wr = want.r, wg = want.g, wb = want.b, wsum = wr + wg + wb;
        float d = MathF.Abs(r / sum - wr / wsum) + MathF.Abs(g / sum - wg / wsum) + MathF.Abs(b / sum - wb / wsum);
        return d < 0.35f;
    }
}
