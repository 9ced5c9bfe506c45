/*
 * Holds the edited value as a string with two indices into it, the caret and the anchor, and the
 * selection is whatever lies between them. Pointer, key and text handlers called by EventSystem
 * move those indices or rebuild the string, and typing, pasting and deleting all go through
 * Insert. UpdateVisuals then picks the visible slice and places the caret and selection images. It
 * also runs in LateUpdate, which blinks the caret and picks up changes that did not redraw
 * themselves. Being selected and editing are separate states: Enter ends editing but leaves the
 * field selected, and typing, a press or another Enter resumes it.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// A one-line text entry. It edits while selected: typed text goes in at the caret, arrows and Home/End move it,
/// Shift extends the selection, Ctrl+A/C/X/V use the clipboard, Enter submits. Positions are always between
/// text elements, so an emoji or a letter with its marks is never split. The shown text is the part of
/// the value that fits, scrolled to keep the caret in view; caret and selection are images placed by the engine.
/// </summary>
public sealed class InputField : Selectable, IKeyHandler, ISubmitHandler, ISelectHandler, IDeselectHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// EventSystem keeps the selection on a pressed control only when this is true. With false, a
    /// press would clear the selection and the typed text would have no receiver.
    /// </summary>
    public override bool SelectOnPointer => true;

    /// <summary>
    /// The type restricts only what Insert adds, that is typing and pasting. Text assigned from
    /// code is not filtered.
    /// </summary>
    public enum ContentType
    {
        Standard,
        IntegerNumber,
    }

    private string _text = "";
    /// <summary>
    /// A char index from 0 to _text.Length, not a count of text elements: after one emoji made of
    /// two chars it is 2.
    /// </summary>
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves. It may lie on either side of
    /// the caret, and equal values mean nothing is selected.
    /// </summary>
    private int _anchor;
    /// <summary>
    /// Index in _text of the first char of _shown, so a position in the shown text plus this gives
    /// a position in the value.
    /// </summary>
    private int _scrollStart;
    private bool _editing;
    /// <summary>
    /// Set by OnPointerDown, which EventSystem sends before it selects the field, and used up by
    /// OnSelect. It keeps the caret where the press put it instead of selecting everything.
    /// </summary>
    private bool _pointerPlaced;
    private float _blinkStart;
    /// <summary>
    /// What the last Scroll worked from. Its Text starts as null, which differs from the empty
    /// value, so the first UpdateVisuals is sure to scroll.
    /// </summary>
    private (string Text, int Caret, int Anchor, float Width, int Size, int Scroll) _shownKey;
    private string _shown = "";
    private Image? _caretImage;
    private Image? _selectionImage;

    /// <summary>Shows the value; the field sets its text to the visible part.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most text elements the value may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public ContentType contentType { get; set; } = ContentType.Standard;
    public Color caretColor { get; set; } = new(0.12f, 0.17f, 0.22f);
    public Color selectionColor { get; set; } = new(0.2f, 0.52f, 0.95f, 0.3f);
    public float caretWidth { get; set; } = 4f;

    /// <summary>Seconds of one on-off cycle of the caret.</summary>
    public float caretBlinkPeriod { get; set; } = 1.06f;

    public UIEvent<string> onValueChanged { get; } = new();

    /// <summary>Editing ended: Enter, Tab, Escape, a click elsewhere.</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>Enter pressed while editing.</summary>
    public UIEvent<string> onSubmit { get; } = new();

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>True while the field takes typing (selected and not ended with Enter).</summary>
    public bool isFocused => _editing && IsSelected;

    public int caretPosition
    {
        get => _caret;
        // Sets both ends, so any selection is dropped. The caret image follows at the next
        // LateUpdate.
        set { _caret = _anchor = TextElements.Snap(_text, value); ResetBlink(); }
    }

    public int selectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = TextElements.Snap(_text, value);
    }

    public int selectionStart => Math.Min(_caret, _anchor);
    public int selectionEnd => Math.Max(_caret, _anchor);
    public string selectedText => _text[selectionStart..selectionEnd];

    /// <summary>True while the caret is drawn (editing, no selection, the on half of a blink).</summary>
    public bool caretVisible => _caretImage is { enabled: true } c && c.color.a > 0;

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    private void SetText(string? value, bool notify)
    {
        value = SingleLine(value ?? "");
        // The limit counts text elements while strings are cut by chars, so PrefixLength turns one
        // into the other.
        if (characterLimit > 0 && TextElements.Count(value) > characterLimit)
            value = value[..TextElements.PrefixLength(value, characterLimit)];
        // An unchanged value raises no event, so a handler that writes the same text back does not
        // start a loop.
        if (value == _text) return;
        _text = value;
        // Bring both ends inside the new text first, then onto an element boundary: a caret at 8
        // becomes 3 when the value becomes "abc".
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        _caret = TextElements.Snap(_text, _caret);
        _anchor = TextElements.Snap(_text, _anchor);
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// The pair "\r\n" is replaced first, so it becomes one space; replacing the single chars first
    /// would leave two.
    /// </summary>
    private static string SingleLine(string s) =>
        s.IndexOfAny(['\n', '\r', '\t']) < 0 ? s : s.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' ');

    public override void Start() => UpdateVisuals();

    public override void LateUpdate() => UpdateVisuals();

    public override void OnDisable()
    {
        base.OnDisable();
        // Hiding a field in mid-edit still raises onEndEdit, so listeners receive the value.
        if (_editing) EndEditing();
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        bool placed = _pointerPlaced;
        _pointerPlaced = false;
        BeginEditing();
        // Reached by keyboard (or from code): take the whole value, as desktop forms do.
        if (!placed) SelectAll();
    }

    public void OnDeselect()
    {
        _pointerPlaced = false;
        // After Enter the field is selected but no longer editing, so leaving it then does not
        // raise onEndEdit again.
        if (_editing) EndEditing();
    }

    /// <summary>Enter on a selected field that is not editing resumes editing.</summary>
    public void OnSubmit()
    {
        if (IsInteractable() && !_editing) BeginEditing();
    }

    private void BeginEditing()
    {
        _editing = true;
        ResetBlink();
        UpdateVisuals();
    }

    private void EndEditing()
    {
        // The flag is cleared before the event, so a handler that deselects or disables the field
        // does not end the edit a second time. Collapsing the selection makes later typing insert
        // at the caret rather than replace text.
        _editing = false;
        _anchor = _caret;
        UpdateVisuals();
        onEndEdit.Invoke(_text);
    }

    private void ResetBlink() => _blinkStart = Time.time;

    public void OnText(string typed)
    {
        if (!IsInteractable()) return;
        // Text can arrive while the field is selected but not editing, after Enter, and it resumes
        // at the old caret. EventSystem sends text before keys, so the Space key of a typed space
        // then finds the field editing and is consumed.
        if (!_editing) BeginEditing();
        int n = 0;
        Span<char> buffer = typed.Length <= 64 ? stackalloc char[typed.Length] : new char[typed.Length];
        foreach (char c in typed)
            if (c >= ' ' && c != '\u007f') buffer[n++] = c;
        if (n > 0) Insert(buffer[..n].ToString());
    }

    public bool OnKey(Key key, bool shift, bool control)
    {
        // False hands the key back to EventSystem. For Enter after editing has ended, that leads
        // to OnSubmit, which resumes editing.
        if (!IsInteractable() || !_editing) return false;
        switch (key)
        {
            // EventSystem moves the focus on Tab and clears the selection on Escape, and either
            // one ends editing through OnDeselect. The others go on to KeyUnhandled.
            case Key.Tab or Key.Escape or Key.Up or Key.Down or Key.PageUp or Key.PageDown:
                return false;
            case Key.Enter:
                // Raised before editing ends, so a handler for onSubmit runs ahead of the one for
                // onEndEdit.
                onSubmit.Invoke(_text);
                EndEditing();
                return true;
            case Key.Left:
                Move(selectionStart, control ? WordBack(_caret) : TextElements.Previous(_text, _caret), shift);
                return true;
            case Key.Right:
                Move(selectionEnd, control ? WordForward(_caret) : TextElements.Next(_text, _caret), shift);
                return true;
            case Key.Home:
                Move(0, 0, shift);
                return true;
            case Key.End:
                Move(_text.Length, _text.Length, shift);
                return true;
            case Key.Backspace:
                // With nothing selected, the anchor steps back to select what is to go, and
                // Insert("") removes it. In "abc" with the caret at 3 the anchor becomes 2,
                // leaving "ab" and the caret at 2.
                if (_caret == _anchor) _anchor = control ? WordBack(_caret) : TextElements.Previous(_text, _caret);
                Insert("");
                return true;
            case Key.Delete:
                if (_caret == _anchor) _anchor = control ? WordForward(_caret) : TextElements.Next(_text, _caret);
                Insert("");
                return true;
            case Key.A when control:
                SelectAll();
                return true;
            case Key.C when control:
                // With nothing selected the clipboard keeps its content, but the key is still
                // consumed.
                if (_caret != _anchor) MemoryClipboard.Of(gameObject.Game).SetText(selectedText);
                return true;
            case Key.X when control:
                if (_caret != _anchor)
                {
                    MemoryClipboard.Of(gameObject.Game).SetText(selectedText);
                    Insert("");
                }
                return true;
            case Key.V when control:
                Insert(SingleLine(MemoryClipboard.Of(gameObject.Game).GetText()));
                return true;
            default:
                // Printable keys arrive as typed text; they must not reach screen shortcuts.
                return true;
        }
    }

    /// <summary>Moves the caret; without Shift a selection collapses to its own edge first.</summary>
    private void Move(int collapseTo, int to, bool extend)
    {
        // With 1 to 3 selected in "abcd", Left without Shift puts both ends at 1, the selection's
        // edge. With Shift only the caret moves and the anchor stays.
        if (extend) _caret = to;
        else _caret = _anchor = _caret != _anchor ? collapseTo : to;
        ResetBlink();
        UpdateVisuals();
    }

    private int WordBack(int i)
    {
        while (i > 0 && _text[i - 1] == ' ') i--;
        while (i > 0 && _text[i - 1] != ' ') i--;
        // Only a space separates words: from the end of "ab cd " the loops pass the space, then
        // "cd", and stop at 3. They step by chars, hence the snap.
        return TextElements.Snap(_text, i);
    }

    private int WordForward(int i)
    {
        while (i < _text.Length && _text[i] == ' ') i++;
        while (i < _text.Length && _text[i] != ' ') i++;
        return i >= _text.Length ? _text.Length : TextElements.Snap(_text, i);
    }

    /// <summary>Replaces the selection with <paramref name="s"/>, as much of it as the content type and limit allow.</summary>
    private void Insert(string s)
    {
        int start = selectionStart;
        string before = _text[..start], after = _text[selectionEnd..];
        // Filtering needs the text on both sides, as a minus is allowed only at the very start of
        // the value.
        s = Filter(s, before, after);
        string result = before + s + after;
        if (characterLimit > 0)
        {
            // Elements are dropped from the end of the insertion until the whole result fits: with
            // a limit of 5, pasting "xyz" after "abcd" gives "abcdx". The joined text is counted
            // each time because a combining mark can merge with its neighbour.
            int keep = TextElements.Count(s);
            while (keep > 0 && TextElements.Count(result) > characterLimit)
            {
                keep--;
                s = s[..TextElements.PrefixLength(s, keep)];
                result = before + s + after;
            }
            // A field already over its limit (set with a lower limit later) still allows deleting.
            if (TextElements.Count(result) > characterLimit && s.Length == 0 && start == selectionEnd) return;
        }
        _caret = _anchor = start + s.Length;
        ResetBlink();
        // Replacing a selection with identical text moves the caret but raises no event.
        if (result != _text)
        {
            _text = result;
            UpdateVisuals();
            onValueChanged.Invoke(_text);
        }
        else UpdateVisuals();
    }

    private string Filter(string s, string before, string after)
    {
        if (contentType != ContentType.IntegerNumber || s.Length == 0) return s;
        Span<char> buffer = s.Length <= 64 ? stackalloc char[s.Length] : new char[s.Length];
        int n = 0;
        // A minus passes only as the first char inserted, with nothing before it and no minus
        // following. So "-12" stays whole in an empty field, while "1-2" becomes "12".
        bool signTaken = before.Length > 0 || after.StartsWith('-');
        foreach (char c in s)
        {
            if (char.IsAsciiDigit(c)) buffer[n++] = c;
            else if (c == '-' && !signTaken && n == 0) buffer[n++] = c;
            signTaken = true;
        }
        return buffer[..n].ToString();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _pointerPlaced = !IsSelected;
        int index = IndexAt(e.position);
        bool shift = gameObject.Game.Input.IsHeld(Key.LeftShift) || gameObject.Game.Input.IsHeld(Key.RightShift);
        _caret = index;
        if (!shift) _anchor = index;
        // The selected object does not change here, so no OnSelect will come; a field that ended
        // with Enter has to resume editing by itself.
        if (IsSelected && !_editing) BeginEditing();
        ResetBlink();
        UpdateVisuals();
    }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // The anchor stays where the press put it, so dragging extends the selection from there.
        _caret = IndexAt(e.position);
        ResetBlink();
        UpdateVisuals();
    }

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>The caret position nearest a window point (origin bottom-left).</summary>
    public int IndexAt(Vector2 screen)
    {
        if (textComponent?.rectTransform is not { } rt || textComponent.canvas is not { } canvas) return _text.Length;
        // A matrix that cannot be inverted, such as one with zero scale, gives no local point, so
        // the end of the value is used.
        if (!Matrix3x2.Invert(rt.ToCanvasMatrix(), out var inv)) return _text.Length;
        var local = Vector2.Transform(canvas.FromScreen(screen), inv);
        // Brings _shown and _scrollStart up to date with the value and size before positions are
        // measured against them.
        UpdateVisuals();
        var m = Text.Metrics(gameObject.Game);
        float x = local.X - TextLeft(rt.rect, m);
        int best = 0;
        float bestDistance = MathF.Abs(x);
        // Tries each element boundary and keeps the nearest, the left one on a tie. With
        // boundaries at 0, 10 and 20, x = 14 picks the second; the break ends the loop at the last
        // boundary, past which Next cannot advance.
        for (int i = TextElements.Next(_shown, 0); i <= _shown.Length; i = TextElements.Next(_shown, i))
        {
            float d = MathF.Abs(x - Width(m, _shown.AsSpan(0, i)));
            if (d < bestDistance) { best = i; bestDistance = d; }
            if (i == _shown.Length) break;
        }
        return Math.Min(_text.Length, _scrollStart + best);
    }

    private float Width(IFontMetrics m, ReadOnlySpan<char> s) => s.Length == 0 ? 0 : TextLayout.Measure(s, textComponent!.fontSize, textComponent.bold, m);

    private float TextLeft(Rect r, IFontMetrics m)
    {
        float w = Width(m, _shown);
        // The remainder by 3 is the column (left, centre, right), and in UpdateVisuals the
        // quotient is the row (top, middle, bottom). Both depend on the order of the alignment
        // enum's values.
        return ((int)textComponent!.alignment % 3) switch
        {
            0 => r.x,
            1 => r.x + (r.width - w) / 2,
            _ => r.xMax - w,
        };
    }

    /// <summary>Shows the part of the value around the caret, the placeholder, the caret and the selection.</summary>
    private void UpdateVisuals()
    {
        if (textComponent?.rectTransform is not { } rt) return;
        // The caret is placed by measuring one line at the set font size; wrapping, an ellipsis or
        // a fitted size would draw the text differently from what was measured.
        textComponent.wrap = false;
        textComponent.ellipsis = false;
        textComponent.bestFit = false;
        // The caret is placed from the left edge, so the shown text stays there whatever its direction.
        textComponent.naturalAlignment = false;
        if (placeholder != null && placeholder.enabled != (_text.Length == 0)) placeholder.enabled = _text.Length == 0;

        var m = Text.Metrics(gameObject.Game);
        var r = rt.rect;
        // Keeps space for the caret after the last char when the text fills the field.
        float room = MathF.Max(0, r.width - caretWidth);
        var key = (_text, _caret, _anchor, room, textComponent.fontSize, _scrollStart);
        // Measuring is skipped on frames where nothing relevant changed. The key is stored again
        // after Scroll because Scroll may change _scrollStart, one of its parts.
        if (key != _shownKey)
        {
            Scroll(m, room);
            _shownKey = (_text, _caret, _anchor, room, textComponent.fontSize, _scrollStart);
        }
        if (textComponent.text != _shown) textComponent.text = _shown;

        EnsureImages();
        float lineH = m.LineHeight(textComponent.fontSize);
        float centerY = ((int)textComponent.alignment / 3) switch
        {
            0 => r.yMax - lineH / 2,
            1 => r.center.Y,
            _ => r.yMin + lineH / 2,
        };
        // The images are siblings of the text object, so its local position is added to go from
        // the text's rectangle to their shared parent's space.
        var origin = new Vector2(rt.localPosition.X + TextLeft(r, m), rt.localPosition.Y + centerY);
        float h = textComponent.fontSize * 1.15f;
        bool editing = isFocused;

        int shownEnd = _scrollStart + _shown.Length;
        // Limits the selection to the visible part: with 3 to 8 shown, a selection from 1 to 6 is
        // drawn from 3 to 6.
        int s0 = Math.Clamp(selectionStart, _scrollStart, shownEnd), s1 = Math.Clamp(selectionEnd, _scrollStart, shownEnd);
        bool hasSelection = editing && s1 > s0;
        var sel = _selectionImage!;
        sel.color = hasSelection ? selectionColor : Color.clear;
        if (hasSelection)
        {
            float x0 = Width(m, _shown.AsSpan(0, s0 - _scrollStart)), x1 = Width(m, _shown.AsSpan(0, s1 - _scrollStart));
            Place(sel, origin + new Vector2(x0, 0), new Vector2(x1 - x0, h));
        }

        // The caret shows for the first half of each period, counted from the last ResetBlink, so
        // it is visible right after each key or press.
        bool on = editing && _caret == _anchor && (Time.time - _blinkStart) % caretBlinkPeriod < caretBlinkPeriod / 2;
        var caret = _caretImage!;
        caret.color = on ? caretColor : Color.clear;
        if (editing)
        {
            int c = Math.Clamp(_caret, _scrollStart, shownEnd) - _scrollStart;
            // Place takes a centre, so half the caret's width is added to put its left edge where
            // the text before it ends.
            Place(caret, origin + new Vector2(Width(m, _shown.AsSpan(0, c)) + caretWidth / 2, 0), new Vector2(caretWidth, h));
        }
    }

    private static void Place(Image img, Vector2 center, Vector2 size)
    {
        var rt = img.rectTransform!;
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        rt.localPosition = new Vector3(center, 0);
    }

    /// <summary>Picks the first shown position so the caret stays in view and the field stays full.</summary>
    private void Scroll(IFontMetrics m, float room)
    {
        var v = _text.AsSpan();
        int s = Math.Min(TextElements.Snap(v, _scrollStart), v.Length);
        // A caret left of the view becomes the first shown position; otherwise the start moves
        // right until the text up to the caret fits. It then moves back while the whole tail still
        // fits, which refills the field after deleting. With chars 10 wide and room for 30,
        // "abcdef" with the caret at its end shows "def"; cut to "abcd" it shows "bcd".
        if (_caret < s) s = _caret;
        while (s < _caret && Width(m, v[s.._caret]) > room) s = TextElements.Next(v, s);
        while (s > 0 && Width(m, v[TextElements.Previous(v, s)..]) <= room) s = TextElements.Previous(v, s);
        int e = s;
        while (e < v.Length)
        {
            int next = TextElements.Next(v, e);
            // The slice is not ended before the caret, even if the text up to it measures wider
            // than the room.
            if (Width(m, v[s..next]) > room && e >= _caret) break;
            e = next;
        }
        _scrollStart = s;
        _shown = s == 0 && e == v.Length ? _text : _text[s..e];
    }

    /// <summary>Creates the caret (after the text) and the selection (behind it) beside the text component.</summary>
    private void EnsureImages()
    {
        if (_caretImage is { IsAlive: true } && _selectionImage is { IsAlive: true }) return;
        var textObj = textComponent!.gameObject;
        var parent = textObj.Parent ?? gameObject;
        _selectionImage = MakeImage("Selection", parent);
        // Taking the text's own index puts the selection ahead of it in the child list, so it is
        // drawn first. The caret is added afterwards and stays last, on top.
        _selectionImage.gameObject.SetSiblingIndex(textObj.SiblingIndex);
        _caretImage = MakeImage("Caret", parent);
    }

    private static Image MakeImage(string name, SceneObject parent)
    {
        var obj = SceneObject.CreateUI(name, parent.transform);
        var rt = obj.rectTransform!;
        // With anchors and pivot all at the centre, sizeDelta is the real size and localPosition
        // the middle, as Place expects.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        var img = obj.AddComponent<Image>();
        // The caret lies above the text, so as a raycast target it would be hit in the text's
        // place.
        img.raycastTarget = false;
        img.color = Color.clear;
        return img;
    }
}
