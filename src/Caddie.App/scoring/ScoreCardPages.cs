using System.Globalization;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Marks the score card's current page: names it under the card (the overview, or the hole and its par) and
/// fades the neighbours that peek in at the sides, which take no taps until they are turned to.
/// </summary>
public sealed class ScoreCardPages : Component
{
    private ScrollSnap? _snap;
    private Text? _text;
    private TeeOffManager? _tee;
    private int _shown = -1;

    public void Bind(ScrollSnap snap, Text text, TeeOffManager tee)
    {
        _snap = snap;
        _text = text;
        _tee = tee;
    }

    public override void LateUpdate()
    {
        if (_snap?.content is not { } content || _text == null || _tee == null || _snap.cellIndex == _shown) return;
        _shown = _snap.cellIndex;
        _text.text = _shown == 0
            ? "Overview"
            : "Hole " + _shown.ToString(CultureInfo.InvariantCulture) + " of " + GlobalUtils.noOfHoles.ToString(CultureInfo.InvariantCulture)
              + "  ·  Par " + _tee.holePars[Math.Min(_shown, GlobalUtils.noOfHoles) - 1].ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i).SceneObject.GetComponent<CanvasGroup>() is not { } group) continue;
            bool current = i == _shown;
            group.alpha = current ? 1f : 0.45f;
            group.interactable = current;
        }
    }
}
