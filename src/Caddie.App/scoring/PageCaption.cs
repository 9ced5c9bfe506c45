/*
 * Polls the snap's cell index on each update and rewrites the caption only when it changes, doing
 * nothing until Bind has supplied all three objects.
 */
using System.Globalization;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>Names the score card's page under the card: the overview, or the hole and its par.</summary>
public sealed class PageCaption : Component
{
    private ScrollSnap? _snap;
    private Text? _text;
    private TeeOffManager? _tee;
    /// <summary>
    /// Starts at -1 so that cell 0 still counts as a change on the first update.
    /// </summary>
    private int _shown = -1;

    public void Bind(ScrollSnap snap, Text text, TeeOffManager tee)
    {
        _snap = snap;
        _text = text;
        _tee = tee;
    }

    public override void Update()
    {
        if (_snap == null || _text == null || _tee == null || _snap.cellIndex == _shown) return;
        _shown = _snap.cellIndex;
        // Cell 0 is the overview, so hole 3 is cell 3 and its par is holePars[2]; Min keeps that
        // index below noOfHoles.
        _text.text = _shown == 0
            ? "Overview"
            : "Hole " + _shown.ToString(CultureInfo.InvariantCulture) + " of " + GlobalUtils.noOfHoles.ToString(CultureInfo.InvariantCulture)
              + "  ·  Par " + _tee.holePars[Math.Min(_shown, GlobalUtils.noOfHoles) - 1].ToString(CultureInfo.InvariantCulture);
    }
}
