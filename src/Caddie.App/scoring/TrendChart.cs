/*
 * Draws a run of rounds as a line chart out of a fixed pool of rectangles and labels. Build
 * creates the pool and stores the chart's size; Show, called after it, hides pieces, works out a
 * value range, then places and reveals what the rounds need. The pieces keep their settings
 * between calls, so whatever one case changes has to be set back in the other. Positions count
 * from the chart's top-left corner, with y more negative further down.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// A small line chart of a player's last rounds against par, drawn with the UI's own rectangles: a dot per round,
/// oldest at the left, better (lower) totals higher up, thin lines between them, par as a faint rule when it is in
/// reach, and the first and last dates below. The pieces are made once and moved for each player.
/// </summary>
public sealed class TrendChart : Component
{
    public const int MaxPoints = PlayerStatistics.TrendLength;
    /// <summary>
    /// Gutter is the strip at the left for the figures, Footer the one below for the dates, Pad the
    /// space around the plot; Dot and LastDot are diameters.
    /// </summary>
    private const float Gutter = 110, Footer = 64, Pad = 34, Line = 7, Dot = 26, LastDot = 40;

    private readonly Image[] _dots = new Image[MaxPoints];
    private readonly Image[] _segments = new Image[MaxPoints - 1];
    private Image _par = null!, _last = null!;
    private Text _top = null!, _bottom = null!, _parLabel = null!, _first = null!, _lastDate = null!, _lastValue = null!, _note = null!;
    private Vector2 _size;

    /// <summary>A chart of <paramref name="size"/> units, its top-left corner <paramref name="at"/> from the parent's.</summary>
    public static TrendChart Build(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var root = SceneObject.CreateUI(name, parent);
        Ui.Rect(root).Place(new Vector2(0, 1), at, size, new Vector2(0, 1));
        var chart = root.AddComponent<TrendChart>();
        chart._size = size;
        var t = root.transform;
        chart._par = Piece(t, "Par", Palette.Outline);
        chart._parLabel = Label(t, "ParLabel", TextAnchor.MiddleRight);
        chart._top = Label(t, "Best", TextAnchor.MiddleRight);
        chart._bottom = Label(t, "Worst", TextAnchor.MiddleRight);
        // The lines come before the dots among the siblings, so that the dots cover their ends.
        for (int i = 0; i < chart._segments.Length; i++) chart._segments[i] = Piece(t, "Line", Palette.BlueInk);
        for (int i = 0; i < chart._dots.Length; i++) chart._dots[i] = Ui.Panel(t, "Round", Palette.BlueInk, Dot / 2, raycast: false);
        chart._last = Ui.Panel(t, "Last", Palette.Yellow, LastDot / 2, raycast: false);
        var ring = Ui.Panel(chart._last.transform, "Ring", Palette.Navy, LastDot / 2, raycast: false);
        ring.outlineWidth = 6;
        ring.Fill();
        chart._lastValue = Label(t, "LastValue", TextAnchor.MiddleCenter);
        chart._lastValue.bold = true;
        chart._lastValue.fontSize = 36;
        chart._lastValue.color = Palette.Navy;
        chart._first = Label(t, "FirstDate", TextAnchor.MiddleLeft);
        chart._lastDate = Label(t, "LastDate", TextAnchor.MiddleRight);
        chart._note = Label(t, "Note", TextAnchor.MiddleCenter);
        chart._note.wrap = true;
        return chart;
    }

    /// <summary>
    /// The pivot is at the centre because Show puts a line's middle between two points and turns it
    /// about that.
    /// </summary>
    private static Image Piece(Transform parent, string name, Color color)
    {
        var img = Ui.Panel(parent, name, color, 0, raycast: false);
        Ui.Rect(img.gameObject).Place(new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        return img;
    }

    private static Text Label(Transform parent, string name, TextAnchor align)
    {
        var t = ScoringScreens.Line(parent, name, "", 30, Palette.Muted, align);
        Ui.Rect(t.gameObject).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(200, 50), new Vector2(0.5f, 0.5f));
        return t;
    }

    /// <summary>The rounds' totals against par, oldest first; up to <see cref="MaxPoints"/> are drawn, the last ones.</summary>
    public void Show(IReadOnlyList<PlayerRound> rounds)
    {
        // Rounds beyond the limit are dropped from the old end: with MaxPoints + 3 rounds skip is
        // 3, and Value(0) reads the fourth.
        int n = Math.Min(rounds.Count, MaxPoints), skip = rounds.Count - n;
        int Value(int i) => rounds[skip + i].Relative;
        // The previous player may have had more rounds, so the pool is cleared first.
        foreach (var d in _dots) d.gameObject.SetActive(false);
        foreach (var s in _segments) s.gameObject.SetActive(false);
        _note.gameObject.SetActive(n < 2);
        bool any = n > 0;
        foreach (var o in new Component[] { _last, _lastValue, _top, _bottom, _first, _lastDate }) o.gameObject.SetActive(any);
        _par.gameObject.SetActive(false);
        _parLabel.gameObject.SetActive(false);
        if (!any)
        {
            Put(_note, new Vector2(_size.X / 2, -(_size.Y - Footer) / 2), new Vector2(_size.X - 80, 120));
            _note.text = "No round with a readable score yet.";
            return;
        }

        int lo = int.MaxValue, hi = int.MinValue;
        for (int i = 0; i < n; i++)
        {
            lo = Math.Min(lo, Value(i));
            hi = Math.Max(hi, Value(i));
        }
        // Par is drawn when it is near the rounds; far from them it would squeeze them into a corner.
        int reach = Math.Max(hi - lo, 3);
        // Rounds from +2 to +7 have a reach of 5, so the range becomes 0 to 7; rounds from +10 to
        // +12 have a reach of 3 and keep their own range.
        if (lo > 0 && lo <= reach) lo = 0;
        if (hi < 0 && -hi <= reach) hi = 0;
        // A span of at least 4 keeps the divisor in Y above zero. A single round at +1 has become
        // 0 to 1 by here; grow is 3, and the range ends as −1 to 3.
        if (hi - lo < 4)
        {
            int grow = 4 - (hi - lo);
            lo -= grow / 2;
            hi += grow - grow / 2;
        }
        float plotLeft = Gutter + Pad, plotWidth = _size.X - Gutter - 2 * Pad, plotHeight = _size.Y - Footer - 2 * Pad;
        // Maps lo to -Pad at the top and hi to -(Pad + plotHeight). The cast comes before the
        // division, which would otherwise drop the fraction.
        float Y(int v) => -(Pad + (float)(v - lo) / (hi - lo) * plotHeight);
        // A single round is centred, which also avoids dividing by n - 1 = 0.
        float X(int i) => n == 1 ? plotLeft + plotWidth / 2 : plotLeft + plotWidth * i / (n - 1);

        // These two figures name the ends of the range, which may lie beyond the best and worst
        // rounds.
        Label(_top, lo, Y(lo));
        Label(_bottom, hi, Y(hi));
        if (lo <= 0 && 0 <= hi)
        {
            Rule(_par, Y(0), 4);
            // Closer than this, par's label would crowd an end label. When par is itself an end,
            // that label already reads "Par".
            if (Math.Abs(Y(0) - Y(lo)) > 44 && Math.Abs(Y(0) - Y(hi)) > 44) Label(_parLabel, 0, Y(0));
        }

        for (int i = 0; i < n; i++)
        {
            var p = new Vector2(X(i), Y(Value(i)));
            if (i > 0)
            {
                var q = new Vector2(X(i - 1), Y(Value(i - 1)));
                var seg = _segments[i - 1];
                var rt = Ui.Rect(seg.gameObject);
                var along = p - q;
                // The bar is centred between the points, as long as their distance and turned to
                // their slope: 100 across and 100 up gives about 141 at 45 degrees.
                rt.anchoredPosition = (p + q) / 2;
                rt.sizeDelta = new Vector2(along.Length(), Line);
                rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
                seg.gameObject.SetActive(true);
            }
            if (i < n - 1)
            {
                Put(_dots[i], p, new Vector2(Dot, Dot));
                _dots[i].gameObject.SetActive(true);
            }
        }
        var end = new Vector2(X(n - 1), Y(Value(n - 1)));
        Put(_last, end, new Vector2(LastDot, LastDot));
        _last.transform.SetAsLastSibling();
        // The last round's figure sits above its dot, or below it when the dot is at the top.
        float above = end.Y + 48 > -6 ? end.Y - 50 : end.Y + 48;
        // For a dot at the plot's top end.Y is -34; 14 exceeds -6, so the figure goes to -84. With
        // several rounds the last dot is 34 from the right edge, and the cap holds the figure's
        // centre at 60, half its width.
        Put(_lastValue, new Vector2(Math.Min(end.X, _size.X - 60), above), new Vector2(120, 48));
        _lastValue.text = StatsText.Relative(Value(n - 1));

        float dates = -(_size.Y - Footer / 2);
        Put(_first, new Vector2(plotLeft - 20 + 160, dates), new Vector2(320, 50));
        _first.text = rounds[skip].Date;
        Put(_lastDate, new Vector2(plotLeft + plotWidth + 20 - 160, dates), new Vector2(320, 50));
        _lastDate.text = rounds[^1].Date;
        _first.gameObject.SetActive(n > 1);
        if (n == 1)
        {
            // The alignment outlives this call, so the branch for several rounds sets it back.
            _lastDate.alignment = TextAnchor.MiddleCenter;
            Put(_lastDate, new Vector2(end.X, dates), new Vector2(320, 50));
            Put(_note, new Vector2(_size.X / 2 + Gutter / 2, -Pad - 10), new Vector2(_size.X - Gutter - 40, 60));
            _note.text = "The line starts with the next round.";
        }
        else _lastDate.alignment = TextAnchor.MiddleRight;
    }

    private void Label(Text t, int value, float y)
    {
        t.text = StatsText.Relative(value);
        Put(t, new Vector2(Gutter / 2, y), new Vector2(Gutter, 50));
        t.gameObject.SetActive(true);
    }

    private void Rule(Image img, float y, float thickness)
    {
        var rt = Ui.Rect(img.gameObject);
        rt.localRotation = Quaternion.Identity;
        rt.anchoredPosition = new Vector2(Gutter + (_size.X - Gutter) / 2, y);
        rt.sizeDelta = new Vector2(_size.X - Gutter, thickness);
        img.gameObject.SetActive(true);
    }

    /// <summary>
    /// Sets anchors and pivot as well, since the dots come straight from Ui.Panel without the
    /// placement Piece gives. Visibility is left to the caller.
    /// </summary>
    private static void Put(Component c, Vector2 centre, Vector2 size)
    {
        var rt = Ui.Rect(c.gameObject);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
    }
}
