using System.Globalization;

namespace Caddie.Engine;

/// <summary>Metrics without a font: each text element as wide as an average letter. Deterministic for tests.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        int n = 0;
        var e = StringInfo.GetTextElementEnumerator(text.ToString());
        while (e.MoveNext()) n++;
        return n * fontSize * (bold ? 0.6f : 0.55f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
