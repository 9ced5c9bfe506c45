/*
 * Holds one string that all edits pass through: OnText appends typed characters, OnKey removes the
 * last text element, and both assign the text property. Its setter applies the limit, redraws and
 * then raises onValueChanged. Update redraws each frame as well, since the caret depends on time
 * and selection.
 */
using System.Globalization;

namespace Caddie.Engine;

/// <summary>
/// Minimal single-line text entry until the engine's own input field lands: typed text while selected,
/// Backspace by whole text elements, a character limit that never splits a text element.
/// </summary>
public sealed class InputField : Selectable, IKeyHandler
{
    private string _text = "";

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }

    /// <summary>Most UTF-16 characters the field holds; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public string text
    {
        get => _text;
        set
        {
            // Limiting comes before the comparison, so typing into a full field changes nothing
            // and raises no event.
            var limited = Limit(value ?? "");
            if (limited == _text) return;
            _text = limited;
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    private string Limit(string value)
    {
        if (characterLimit <= 0 || value.Length <= characterLimit) return value;
        var e = StringInfo.GetTextElementEnumerator(value);
        // Ends on the last whole element that fits: with limit 4, "abc" plus a two-unit emoji
        // gives "abc".
        int end = 0;
        while (e.MoveNext() && e.ElementIndex + e.GetTextElement().Length <= characterLimit) end = e.ElementIndex + e.GetTextElement().Length;
        return value[..end];
    }

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        // The caret shows in the first half of each second and is only drawn, never stored in
        // _text.
        if (textComponent != null) textComponent.text = IsSelectedNow() && (int)(Time.time * 2) % 2 == 0 ? _text + "|" : _text;
        if (placeholder != null && placeholder.gameObject.activeSelf != (_text.Length == 0)) placeholder.gameObject.SetActive(_text.Length == 0);
    }

    private bool IsSelectedNow() => Game.Current is { } g && EventSystem.Of(g).currentSelectedGameObject == gameObject;

    public bool OnKey(Key key, bool shift, bool control)
    {
        switch (key)
        {
            case Key.Backspace when _text.Length > 0:
                // The last start index cuts off a base letter together with its combining accents.
                var starts = StringInfo.ParseCombiningCharacters(_text);
                text = _text[..starts[^1]];
                return true;
            case Key.Backspace:
            case Key.Space:
                // True even on empty text, so Backspace counts as handled.
                return true;
            case Key.Enter:
                onEndEdit.Invoke(_text);
                return false;
            default:
                // These keys change nothing here; their characters arrive through OnText.
                return key is >= Key.A and <= Key.Z or >= Key.D0 and <= Key.D9 or Key.Minus or Key.Equal or Key.Plus or Key.Left or Key.Right or Key.Home or Key.End;
        }
    }

    public void OnText(string typed)
    {
        var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length > 0) text = _text + clean;
    }
}
