namespace Caddie.Engine;

/// <summary>Measures text in the UI font; the host supplies the real font, headless runs an approximation.</summary>
public interface IFontMetrics
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/> units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
