using System.Globalization;
using System.Numerics;
using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// The UI font at each pixel size it is drawn at, regular and bold, with a fallback font (also both weights) for characters the
/// main font lacks and an emoji font after it; a character no font has is drawn as a small open box, never
/// dropped. Joiners, variation selectors and skin-tone modifiers are not drawn, so an emoji sequence shows
/// its base glyphs. Glyphs are loaded on demand: a text with a new character rebuilds the atlases once.
/// Measurements are in font units that scale linearly with the size, so layout does not depend on the window.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    private const int MeasureSize = 64;
    private const int Fallback = 2;
    private const int BoldFallback = 3;
    private const int Emoji = 4;
    private const int NoFace = -1;
    private const float BoxAdvance = 0.6f;
    // The emoji font draws its pictures at the height of a capital; a little larger they read as pictures.
    private const float EmojiScale = 1.2f;
    private const float EmojiAscent = 0.926f;
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly string _fallbackPath;
    private readonly string _boldFallbackPath;
    private readonly string _emojiPath;
    private readonly bool _hasEmoji;
    private readonly HashSet<int> _codepoints = new();
    private readonly Dictionary<(int Face, int Size), Font> _fonts = new();
    private readonly Dictionary<(int Face, int Codepoint), float> _advance = new();
    private readonly HashSet<(int Face, int Codepoint)> _missing = new();
    private readonly HashSet<int> _reported = new();
    // Fonts being rasterised on workers, for the same codepoints as _codepointArray.
    private readonly Dictionary<(int Face, int Size), Task<FontRaster?>> _pending = new();
    private int[] _codepointArray = [];

    public FontSet(string fontsFolder)
    {
        _regularPath = Path.Combine(fontsFolder, "Inter-Regular.otf");
        _boldPath = Path.Combine(fontsFolder, "Inter-Bold.otf");
        _fallbackPath = Path.Combine(fontsFolder, "DejaVuSans.ttf");
        _boldFallbackPath = Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");
        _emojiPath = Path.Combine(fontsFolder, "Symbola-Emoji.ttf");
        _hasEmoji = File.Exists(_emojiPath);
        foreach (var range in new[] { (0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2190, 0x2193), (0x2713, 0x2715), (0x2605, 0x2606), (0x00D7, 0x00D7), (0xFFFD, 0xFFFD) })
            for (int c = range.Item1; c <= range.Item2; c++) _codepoints.Add(c);
        _codepointArray = _codepoints.Order().ToArray();
        // Every text is measured at one size in the regular and the bold face: rasterise those two now, on workers,
        // so the first screen finds them ready (the host makes the font set while the window opens).
        foreach (int face in (ReadOnlySpan<int>)[0, 1]) Prepare(face, MeasureSize);
    }

    private void Prepare(int face, int size)
    {
        var (path, codepoints) = (PathOf(face), _codepointArray);
        _pending[(face, size)] = Task.Run(() => FontRaster.Rasterise(path, size, codepoints));
    }

    private string PathOf(int face) => face switch { 0 => _regularPath, 1 => _boldPath, Fallback => _fallbackPath, BoldFallback => _boldFallbackPath, _ => _emojiPath };

    private void DiscardPending()
    {
        foreach (var task in _pending.Values) task.ContinueWith(t => t.Result?.Discard(), TaskScheduler.Default);
        _pending.Clear();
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
        DiscardPending();
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        _advance.Clear();
        _missing.Clear();
    }

    private unsafe Font Get(int face, int size)
    {
        if (_fonts.TryGetValue((face, size), out var font)) return font;
        font = _pending.Remove((face, size), out var pending) && pending.Result is { } raster
            ? raster.Upload()
            : Raylib.LoadFontEx(PathOf(face), size, _codepointArray, _codepointArray.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value != ' ' && g.Value != 0xA0 && g.Image.Width == 0 && g.AdvanceX == 0) _missing.Add((face, g.Value));
        }
        _fonts[(face, size)] = font;
        return font;
    }

    /// <summary>Which face draws a character: the requested one, else the fallback, else the emoji font; <see cref="NoFace"/> when none has it.</summary>
    private int FaceFor(int face, int codepoint)
    {
        foreach (int f in (ReadOnlySpan<int>)[face, face == 1 ? BoldFallback : Fallback, Emoji])
        {
            if (f == Emoji && !_hasEmoji) break;
            Get(f, MeasureSize);
            if (!_missing.Contains((f, codepoint))) return f;
        }
        if (_reported.Add(codepoint)) Log.Info($"font: no glyph for U+{codepoint:X4}, drawn as a box");
        return NoFace;
    }

    /// <summary>Characters that shape the text around them but have no picture of their own.</summary>
    private static bool Invisible(int codepoint, int previous) => codepoint switch
    {
        0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0x2060 or 0x061C or 0xFEFF => true,
        >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 => true,
        >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF or >= 0xE0020 and <= 0xE007F => true,
        // A skin tone after an emoji is part of it; alone it shows its swatch.
        >= 0x1F3FB and <= 0x1F3FF => previous > 0x20,
        // So is the gender sign of a joined emoji ("woman golfing" is the golfer, a joiner and the female sign).
        0x2640 or 0x2642 => previous == 0x200D,
        _ => false,
    };

    private static bool IsMark(int codepoint) =>
        CharUnicodeInfo.GetUnicodeCategory(codepoint) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private unsafe float Advance(int face, int codepoint)
    {
        if (_advance.TryGetValue((face, codepoint), out var a)) return a;
        var font = Get(face, MeasureSize);
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        // Combining marks sit on the letter before them.
        a = glyph.AdvanceX != 0 || IsMark(codepoint) ? glyph.AdvanceX : font.Recs[index].Width;
        a /= MeasureSize;
        if (face == Emoji) a *= EmojiScale;
        _advance[(face, codepoint)] = a;
        return a;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        Require(text);
        int face = bold ? 1 : 0;
        float w = 0;
        int previous = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c >= 0x20 && !Invisible(c, previous))
            {
                int f = FaceFor(face, c);
                w += f != NoFace ? Advance(f, c) : IsMark(c) ? 0 : BoxAdvance;
            }
            previous = c;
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
        int previous = 0;
        // Baseline-aligned across faces: all are drawn at the same size from the same top.
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value, before = previous;
            previous = c;
            if (c < 0x20 || Invisible(c, before)) continue;
            int f = FaceFor(face, c);
            if (f == NoFace)
            {
                if (IsMark(c)) continue;
                DrawBox(new Vector2(x, topLeft.Y), size, color);
                x += BoxAdvance * size;
                continue;
            }
            if (f == Emoji)
            {
                // Larger, on the same baseline.
                int big = (int)MathF.Round(size * EmojiScale);
                Raylib.DrawTextCodepoint(Get(f, big), c, new Vector2(MathF.Round(x), MathF.Round(topLeft.Y - EmojiAscent * (big - size))), big, color);
            }
            else Raylib.DrawTextCodepoint(Get(f, size), c, new Vector2(MathF.Round(x), MathF.Round(topLeft.Y)), size, color);
            x += Advance(f, c) * size;
        }
    }

    /// <summary>The stand-in for a character no font has: an open rounded box the height of a capital.</summary>
    private static void DrawBox(Vector2 at, int size, Raylib_cs.Color color)
    {
        var box = new Rectangle(at.X + size * 0.1f, at.Y + size * 0.24f, size * 0.4f, size * 0.72f);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.3f, 6, MathF.Max(1, size * 0.06f), color);
    }

    public void Dispose()
    {
        DiscardPending();
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }

    internal static int TextElements(string s) => new StringInfo(s).LengthInTextElements;
}
