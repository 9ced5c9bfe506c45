using System.Globalization;
using System.Numerics;
using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// The UI font at each pixel size it is drawn at, regular and bold, with a fallback font for characters the
/// main font lacks. Glyphs are loaded on demand: a text with a new character rebuilds the atlases once.
/// Measurements are in font units that scale linearly with the size, so layout does not depend on the window.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    private const int MeasureSize = 64;
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly string _fallbackPath;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<(int Face, int Size), Font> _fonts = new();
    private readonly Dictionary<(int Face, int Codepoint), float> _advance = new();
    private readonly HashSet<(int Face, int Codepoint)> _missing = new();
    private int[] _codepointArray = [];

    public FontSet(string fontsFolder)
    {
        _regularPath = Path.Combine(fontsFolder, "Inter-Regular.otf");
        _boldPath = Path.Combine(fontsFolder, "Inter-Bold.otf");
        _fallbackPath = Path.Combine(fontsFolder, "DejaVuSans.ttf");
        foreach (var range in new[] { (0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2190, 0x2193), (0x2713, 0x2715), (0x2605, 0x2606), (0x00D7, 0x00D7), (0xFFFD, 0xFFFD) })
            for (int c = range.Item1; c <= range.Item2; c++) _codepoints.Add(c);
        _codepointArray = _codepoints.Order().ToArray();
    }

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph; returns false when nothing changed.</summary>
    private void Require(ReadOnlySpan<char> text)
    {
        bool grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20) continue;
            if (_codepoints.Add(rune.Value)) grew = true;
        }
        if (!grew) return;
        _codepointArray = _codepoints.Order().ToArray();
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        _advance.Clear();
        _missing.Clear();
    }

    private unsafe Font Get(int face, int size)
    {
        if (_fonts.TryGetValue((face, size), out var font)) return font;
        string path = face switch { 0 => _regularPath, 1 => _boldPath, _ => _fallbackPath };
        font = Raylib.LoadFontEx(path, size, _codepointArray, _codepointArray.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value != ' ' && g.Value != 0xA0 && g.Image.Width == 0 && g.AdvanceX == 0) _missing.Add((face, g.Value));
        }
        _fonts[(face, size)] = font;
        return font;
    }

    /// <summary>Which face draws a character: the requested one, or the fallback when it lacks the glyph.</summary>
    private int FaceFor(int face, int codepoint)
    {
        Get(face, MeasureSize);
        return _missing.Contains((face, codepoint)) ? 2 : face;
    }

    private unsafe float Advance(int face, int codepoint)
    {
        if (_advance.TryGetValue((face, codepoint), out var a)) return a;
        var font = Get(face, MeasureSize);
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        a = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        a /= MeasureSize;
        _advance[(face, codepoint)] = a;
        return a;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        Require(text);
        int face = bold ? 1 : 0;
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20) continue;
            w += Advance(FaceFor(face, rune.Value), rune.Value);
        }
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.21f;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void DrawLine(string text, Vector2 topLeft, float pixelSize, bool bold, Raylib_cs.Color color)
    {
        Require(text);
        int size = Math.Max(6, (int)MathF.Round(pixelSize));
        int face = bold ? 1 : 0;
        float x = topLeft.X;
        // Baseline-aligned across faces: both are drawn at the same size from the same top.
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20) continue;
            int f = FaceFor(face, rune.Value);
            var font = Get(f, size);
            Raylib.DrawTextCodepoint(font, rune.Value, new Vector2(MathF.Round(x), MathF.Round(topLeft.Y)), size, color);
            x += Advance(f, rune.Value) * size;
        }
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }

    internal static int TextElements(string s) => new StringInfo(s).LengthInTextElements;
}
