namespace Caddie.Engine;

/// <summary>A UI text. Lines are laid out by the engine (wrapping, best fit, ellipsis) so that headless runs see them too.</summary>
public sealed class Text : Graphic
{
    /// <summary>Far more than any element shows; what a stored file may hold beyond it is never laid out.</summary>
    public const int DefaultMaxLength = 2000;

    private string _text = "";
    private string? _cutFrom;
    private string _cut = "";
    private int _cutAt;
    private List<TextLine>? _lines;
    private (string, float, float, float, bool, bool, bool, bool, int, int) _layoutKey;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize { get; set; } = 40;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap lines at the element's width; otherwise each paragraph is one line.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Shrink the font (down to <see cref="minSize"/>) until the text fits.</summary>
    public bool bestFit { get; set; }
    public int minSize { get; set; } = 10;
    public int maxSize { get; set; } = 300;

    /// <summary>End with "…" where the text does not fit the element.</summary>
    public bool ellipsis { get; set; } = true;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>
    /// Text elements laid out at most: a longer text is cut with "…" before layout, while <see cref="text"/> keeps
    /// it whole, so that no text, however long, can stall a frame.
    /// </summary>
    public int maxLength { get; set; } = DefaultMaxLength;

    /// <summary>The text as laid out: <see cref="text"/>, cut at <see cref="maxLength"/>.</summary>
    private string LaidOut
    {
        get
        {
            if (!ReferenceEquals(_cutFrom, _text) || _cutAt != maxLength)
            {
                _cutFrom = _text;
                _cutAt = maxLength;
                _cut = TextLayout.Shorten(_text, Math.Max(1, maxLength));
            }
            return _cut;
        }
    }

    /// <summary>A right-to-left paragraph starts at the right when the alignment is to the left.</summary>
    public bool naturalAlignment { get; set; } = true;

    public static IFontMetrics Metrics(Game g) => g.Services.Get<IFontMetrics>() ?? ApproximateFontMetrics.Instance;

    /// <summary>The font size actually drawn (after best fit).</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>The lines as drawn for the element's current size.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var r = rectTransform?.rect ?? new Rect(0, 0, 0, 0);
            var laidOut = LaidOut;
            var key = (laidOut, r.width, r.height, lineSpacing, wrap, bestFit, ellipsis, bold, fontSize, minSize);
            if (_lines != null && key.Equals(_layoutKey)) return _lines;
            _layoutKey = key;
            var m = Metrics(gameObject.Game);
            float size = fontSize;
            if (bestFit)
            {
                size = Math.Min(fontSize, maxSize);
                while (size > minSize && !Fits(size, r, m)) size -= 1;
            }
            DrawnFontSize = size;
            _lines = TextLayout.Lay(laidOut, size, bold, r.width, r.height / Math.Max(0.01f, lineSpacing), wrap, ellipsis, m);
            return _lines;
        }
    }

    private bool Fits(float size, Rect r, IFontMetrics m)
    {
        var lines = TextLayout.Lay(LaidOut, size, bold, r.width, 0, wrap, false, m);
        if (lines.Count * m.LineHeight(size) * lineSpacing > r.height + 0.5f) return false;
        foreach (var l in lines) if (l.Width > r.width + 0.5f) return false;
        return true;
    }

    /// <summary>Height the whole text needs at the element's width.</summary>
    public float preferredHeight
    {
        get
        {
            var m = Metrics(gameObject.Game);
            float width = rectTransform?.rect.width ?? 0;
            var lines = TextLayout.Lay(LaidOut, fontSize, bold, width, 0, wrap, false, m);
            return lines.Count * m.LineHeight(fontSize) * lineSpacing;
        }
    }

    public float preferredWidth
    {
        get
        {
            var m = Metrics(gameObject.Game);
            float w = 0;
            foreach (var p in LaidOut.Split('\n')) w = Math.Max(w, TextLayout.Measure(p, fontSize, bold, m));
            return w;
        }
    }

    /// <summary>Left edge of <paramref name="line"/> in a rectangle <paramref name="r"/>, by the alignment and the line's direction.</summary>
    public float LineLeft(in TextLine line, Rect r)
    {
        int column = (int)alignment % 3;
        if (column == 0 && line.RightToLeft && naturalAlignment) column = 2;
        return column switch
        {
            0 => r.xMin,
            1 => r.xMin + (r.width - line.Width) / 2,
            _ => r.xMax - line.Width,
        };
    }

    /// <summary>The text as drawn, lines joined by new lines (what a reader of the screen sees).</summary>
    public string VisibleText => string.Join("\n", Lines.Select(l => l.Text));
}
