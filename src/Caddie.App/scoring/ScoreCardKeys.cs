using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Keyboard play on the score card: digits type the focused cell's strokes, Up and Down pick the player,
/// Left and Right (or Page Up and Down) turn the page, + and − count, Enter confirms and moves on.
/// </summary>
public sealed class ScoreCardKeys : Component
{
    private EventSystem? _events;
    private SceneObject? _ring;
    private int _typedCell = -1;
    private int _typedValue;

    public ScoreCardManager? card;

    /// <summary>The focused player, 0-based, on the page on display.</summary>
    public int player { get; private set; }

    public override void OnEnable()
    {
        _events = EventSystem.Of(gameObject.Game);
        _events.KeyUnhandled += OnKey;
    }

    public override void OnDisable()
    {
        if (_events != null) _events.KeyUnhandled -= OnKey;
    }

    private bool Live =>
        card?.scrollSnap is { } snap && snap.gameObject.activeInHierarchy && !GlobalUtils.isGameFinished
        && _events?.ModalRoot is not { activeInHierarchy: true };

    private int Players => card?.teeOffManager?.numberOfPlayers ?? 1;

    private int Page => card?.scrollSnap?.cellIndex ?? 0;

    /// <summary>The focused cell's index p × 18 + h, or -1 on the overview page.</summary>
    public int FocusedCell => Page is >= 1 and <= GlobalUtils.noOfHoles ? player * GlobalUtils.noOfHoles + Page - 1 : -1;

    private void OnKey(Key key)
    {
        if (!Live || card?.scrollSnap is not { } snap) return;
        // While the card itself holds the focus, its scroll view turns the pages.
        if (key is Key.Left or Key.Right or Key.PageUp or Key.PageDown && IsOn(snap.gameObject, _events!.currentSelectedGameObject))
        {
            _typedCell = -1;
            return;
        }
        switch (key)
        {
            case Key.Left or Key.PageUp:
                Turn(snap, -1);
                break;
            case Key.Right or Key.PageDown:
                Turn(snap, 1);
                break;
            case Key.Up:
                Focus(player - 1);
                break;
            case Key.Down:
                Focus(player + 1);
                break;
            case Key.Enter or Key.Space:
                Confirm(snap);
                break;
            case Key.Plus or Key.Equal when FocusedCell >= 0:
                card.BtnAddPointClick(card.teeOffManager!.playersOnHoles[FocusedCell]);
                _typedCell = -1;
                break;
            case Key.Minus when FocusedCell >= 0:
                card.BtnMinusPointClick(card.teeOffManager!.playersOnHoles[FocusedCell]);
                _typedCell = -1;
                break;
            case >= Key.D0 and <= Key.D9 when FocusedCell >= 0:
                Type(key - Key.D0);
                break;
        }
    }

    private static bool IsOn(SceneObject ancestor, SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>The first digit replaces the count, a second one makes it two digits.</summary>
    private void Type(int digit)
    {
        int cell = FocusedCell;
        _typedValue = _typedCell == cell && _typedValue is > 0 and < 10 ? _typedValue * 10 + digit : digit;
        _typedCell = cell;
        card!.SetStrokes(cell, _typedValue);
    }

    private void Confirm(ScrollSnap snap)
    {
        _typedCell = -1;
        if (Page == 0 || player >= Players - 1)
        {
            if (Page < GlobalUtils.noOfHoles) Turn(snap, 1);
            player = 0;
        }
        else player++;
    }

    private void Turn(ScrollSnap snap, int by)
    {
        _typedCell = -1;
        snap.cellIndex += by;
    }

    private void Focus(int p)
    {
        _typedCell = -1;
        player = Math.Clamp(p, 0, Players - 1);
    }

    public override void LateUpdate()
    {
        if (player >= Players) player = Players - 1;
        SceneObject? ring = null;
        if (Live && FocusedCell >= 0 && card!.teeOffManager!.playersOnHoles[FocusedCell] is { } cell && cell.transform.childCount > 4) ring = cell.GetChild(4);
        // With the card focused, the keyboard's focus ring goes around the cell the keys write to.
        if (card?.scrollSnap is { } snap) snap.focusRingTarget = ring?.Parent?.transform as RectTransform;
        if (ring == _ring) return;
        _ring?.SetActive(false);
        ring?.SetActive(true);
        _ring = ring;
    }
}
