using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// The composed winner card that is shared: a layer over the whole main canvas, shown only for the captured
/// frame. Shown, it goes on top of everything the canvas draws, any message in passing leaves the screen, and
/// its standings box takes the height of the rows that are filled.
/// </summary>
public sealed class WinnerPicture : Component
{
    public const float RowPitch = 170, RowsTop = 40, RowsBottom = 30;

    /// <summary>The standings rows on the card, rank order.</summary>
    public SceneObject[] rows = [];

    public RectTransform? standings;

    /// <summary>Logo to standings, moved down by half of what the missing rows leave free.</summary>
    public RectTransform? block;

    public override void OnEnable()
    {
        transform.SetAsLastSibling();
        Toast.Hide();
        int shown = rows.Count(r => r.activeSelf);
        shown = Math.Max(1, shown);
        if (standings != null) standings.sizeDelta = standings.sizeDelta with { Y = RowsTop + shown * RowPitch - (RowPitch - 140) + RowsBottom };
        if (block != null) block.anchoredPosition = new Vector2(0, -(rows.Length - shown) * RowPitch / 2);
    }
}
