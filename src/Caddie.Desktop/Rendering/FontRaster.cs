using Raylib_cs;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas in main memory: the part of loading a font that needs no GPU,
/// so it can run on a worker while the main thread opens the window or draws. <see cref="Upload"/> finishes it on the
/// main thread; the font then owns the glyphs as a font loaded whole by Raylib would.
/// </summary>
internal sealed unsafe class FontRaster
{
    // Raylib's own padding for fonts loaded from TTF/OTF files.
    private const int Padding = 4;
    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="path"/>; null when the file cannot be read.</summary>
    public static FontRaster? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            return new FontRaster(size, codepoints.Length, glyphs, recs, atlas);
        }
    }

    /// <summary>Puts the atlas on the GPU (main thread) and hands the glyphs to the returned font.</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The font was already handed over.");
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees a raster that was never uploaded.</summary>
    public void Discard()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
