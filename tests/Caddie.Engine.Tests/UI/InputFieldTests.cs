/*
 * Checks an InputField from the outside: keys, typing, clipboard and pointer go in through the
 * harness, and the text, caret, selection, events and drawn parts are read back. Field builds the
 * scene, a field with a button below it, and lets a test adjust the field first. Typing needs the
 * focus, so a test that edits starts with a click or with Tab, and these differ: a click places
 * the caret, while Tab selects the whole text. Characters have a fixed width, which lets tests
 * give positions as character indexes.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private const int FontSize = 40;
    /// <summary>
    /// One character is 40 * 0.55 = 22 units wide. Caret positions, pointer targets and the narrow
    /// field's width below are multiples of this, so it has to match the metrics the harness lays
    /// text out with.
    /// </summary>
    private const float Advance = FontSize * 0.55f;

    /// <summary>A 600-unit field (one line of 40-unit text, a placeholder) and a button after it.</summary>
    private static UiHarness Field(Action<InputField>? setup = null, float width = 600) => new(root =>
    {
        var field = UiHarness.Ui("Name", root, width, 120);
        field.SceneObject.AddComponent<Image>();
        var input = field.SceneObject.AddComponent<InputField>();
        var placeholder = UiHarness.Ui("Placeholder", field).Stretch().SceneObject.AddComponent<Text>();
        placeholder.text = "Player name";
        var text = UiHarness.Ui("Text", field).Stretch().SceneObject.AddComponent<Text>();
        text.fontSize = placeholder.fontSize = FontSize;
        text.alignment = TextAnchor.MiddleLeft;
        input.textComponent = text;
        input.placeholder = placeholder;
        var next = UiHarness.Ui("Next", root);
        next.anchoredPosition = new Vector2(0, -400);
        next.SceneObject.AddComponent<Image>();
        next.SceneObject.AddComponent<Button>();
        // Runs last, when the text and placeholder are attached, so a setup that sets the text
        // finds a component to show it in.
        setup?.Invoke(input);
    });

    private static InputField Input(UiHarness h) => h.Get<InputField>("Name");

    /// <summary>
    /// A text element is what a reader sees as one character, so an emoji of several code points
    /// counts once. In the third row the second accent still goes in at the limit of 2, because it
    /// joins the e before it, but the next e would be a third element. Input that is too long is
    /// cut rather than refused, and a limit of 0 means none.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "hello world" }, "hello")]
    [InlineData(3, new[] { "👍🏽👨‍👩‍👧x🇫🇷" }, "👍🏽👨‍👩‍👧x")]
    [InlineData(2, new[] { "e", "\u0301", "e", "\u0301", "e" }, "e\u0301e\u0301")]
    [InlineData(2, new[] { "ab", "c" }, "ab")]
    [InlineData(0, new[] { "no limit at all" }, "no limit at all")]
    public void Typing_stops_at_the_limit_counted_in_text_elements(int limit, string[] typed, string expected)
    {
        using var h = Field(f => f.characterLimit = limit);
        h.Click("Name");
        foreach (var t in typed) h.Type(t);
        Assert.Equal(expected, Input(h).text);
        // Unlike the limit, the caret counts chars, so at the end of the text it equals Length
        // even after emoji.
        Assert.Equal(expected.Length, Input(h).caretPosition);
    }

    /// <summary>
    /// Steps are keys parted by spaces, with type: for text. In the "hel_lo" row two Shift+Left
    /// select "lo", a plain Left drops the selection and goes to its start at 3, and the typed _
    /// moves the caret to 4. Word steps stop at different ends: Ctrl+Backspace goes back to the
    /// start of "two", leaving "one ", while Ctrl+Right stops after "one", so Ctrl+Delete takes the
    /// space as well.
    /// </summary>
    [Theory]
    [InlineData("abc", "Left Backspace", "ac", 1)]
    [InlineData("a👍🏽b", "Left Backspace", "ab", 1)]
    [InlineData("a👍🏽b", "Home Right Delete", "ab", 1)]
    [InlineData("hello", "Home Shift+Right Shift+Right type:J", "Jllo", 1)]
    [InlineData("hello", "Shift+Left Shift+Left Left type:_", "hel_lo", 4)]
    [InlineData("hello", "Ctrl+A type:x", "x", 1)]
    [InlineData("one two", "Ctrl+Backspace", "one ", 4)]
    [InlineData("one two", "Home Ctrl+Right Ctrl+Delete", "one", 3)]
    [InlineData("hello", "Shift+Home Ctrl+X Ctrl+V Ctrl+V", "hellohello", 10)]
    [InlineData("ab", "Home Shift+End Ctrl+C End Ctrl+V", "abab", 4)]
    [InlineData("abc", "Home Backspace", "abc", 0)]
    public void Editing_keys_change_the_text_and_the_caret(string start, string steps, string expected, int caret)
    {
        using var h = Field();
        h.Click("Name");
        h.Type(start);
        h.Do(steps);
        Assert.Equal(expected, Input(h).text);
        Assert.Equal(caret, Input(h).caretPosition);
    }

    /// <summary>
    /// Characters are filtered one by one and the rest is kept: -12a3- loses its letter and its
    /// last minus, and only a minus at the very start stays.
    /// </summary>
    [Theory]
    [InlineData("-12a3-", "-123")]
    [InlineData("4-2", "42")]
    [InlineData("+7 ", "7")]
    public void Integer_fields_keep_digits_and_a_leading_minus(string typed, string expected)
    {
        using var h = Field(f => f.contentType = InputField.ContentType.IntegerNumber);
        h.Click("Name");
        h.Type(typed);
        Assert.Equal(expected, Input(h).text);
    }

    [Fact]
    public void Pasting_a_multi_line_text_keeps_one_line_within_the_limit()
    {
        using var h = Field(f => f.characterLimit = 8);
        // The line break becomes a space, which counts towards the limit: "Ann Marie Smith" cut to
        // eight characters is "Ann Mari".
        MemoryClipboard.Of(h.Game).SetText("Ann\nMarie Smith");
        h.Click("Name");
        h.Key("Ctrl+V");
        Assert.Equal("Ann Mari", Input(h).text);
    }

    [Fact]
    public void Enter_submits_and_Tab_ends_editing_and_moves_on()
    {
        using var h = Field();
        var log = new List<string>();
        var f = Input(h);
        f.onValueChanged.AddListener(v => log.Add("changed " + v));
        f.onSubmit.AddListener(v => log.Add("submit " + v));
        f.onEndEdit.AddListener(v => log.Add("end " + v));
        h.Click("Name");
        h.Type("Jo");
        h.Key("Enter");
        Assert.Equal(["changed Jo", "submit Jo", "end Jo"], log);
        Assert.False(f.isFocused);

        h.Type("e");                  // typing into the still-selected field edits again
        h.Key("Tab");
        // Tab ends the edit without a submit, whereas Enter gave a submit and then an end.
        Assert.Equal(["changed Jo", "submit Jo", "end Jo", "changed Joe", "end Joe"], log);
        Assert.Equal("Next", h.Events.currentSelectedGameObject?.Name);
    }

    [Fact]
    public void Keys_used_by_the_field_do_not_reach_screen_shortcuts_but_Escape_leaves_it()
    {
        using var h = Field();
        var unhandled = new List<Key>();
        bool back = false;
        // KeyUnhandled reports the keys that no control has used, so an empty list means that the
        // field took them all, even Left, Home and Space.
        h.Events.KeyUnhandled += unhandled.Add;
        h.Events.BackRequested += () => back = true;
        h.Click("Name");
        h.Do("type:ab Left Right Home Backspace Space");
        Assert.Empty(unhandled);
        // Escape works in two steps: the first only leaves the field, and the second, with nothing
        // selected, asks to go back.
        h.Key("Escape");
        Assert.Null(h.Events.currentSelectedGameObject);
        Assert.False(back);
        h.Key("Escape");
        Assert.True(back);
    }

    [Fact]
    public void Tab_into_the_field_selects_its_text()
    {
        using var h = Field(f => f.text = "Ann");
        h.Key("Tab");
        Assert.True(Input(h).isFocused);
        Assert.Equal("Ann", Input(h).selectedText);
        // The text selected by Tab is replaced by what is typed, so the result is "Bo" and not
        // "AnnBo".
        h.Type("Bo");
        Assert.Equal("Bo", Input(h).text);
    }

    [Fact]
    public void Placeholder_shows_only_while_empty_and_the_caret_blinks()
    {
        using var h = Field();
        var placeholder = h.Get<Text>("Name/Placeholder");
        var f = Input(h);
        Assert.True(placeholder.enabled);
        Assert.False(f.caretVisible);
        h.Click("Name");
        h.Type("A");
        Assert.False(placeholder.enabled);
        Assert.True(f.caretVisible);
        // The caret is shown at the start of its blink period and is off by 0.6 of it.
        h.Seconds(f.caretBlinkPeriod * 0.6f);
        Assert.False(f.caretVisible);
        h.Key("Backspace");           // an edit shows the caret at once
        Assert.True(f.caretVisible);
        Assert.True(placeholder.enabled);
    }

    [Fact]
    public void The_caret_sits_after_the_shown_text()
    {
        using var h = Field();
        h.Click("Name");
        h.Type("abcd");
        var caret = h.Find("Name/Caret").rectTransform!.CanvasRect();
        var text = h.Find("Name/Text").rectTransform!.CanvasRect();
        // The text is aligned left, so four characters put the caret 4 * 22 = 88 units from its
        // left edge.
        Assert.Equal(text.x + 4 * Advance, caret.x, 1);
        Assert.True(caret.height > FontSize, "caret as tall as the line");
    }

    [Fact]
    public void Clicking_places_the_caret_and_dragging_selects()
    {
        using var h = Field(f => f.text = "abcdefgh");
        var text = h.Find("Name/Text").rectTransform!.CanvasRect();
        // CanvasRect gives canvas units while the pointer works in screen pixels, so AtChar scales
        // its result by this factor.
        float k = h.Canvas.scaleFactor;
        Vector2 AtChar(float i) => new Vector2(text.x + i * Advance, text.center.Y) * k;

        // A click goes to the nearest gap between characters: 2.2 is closer to 2 than to 3.
        h.Press(AtChar(2.2f));
        h.Release(AtChar(2.2f));
        Assert.Equal(2, Input(h).caretPosition);
        Assert.Equal("", Input(h).selectedText);

        // The drag starts at gap 1 and ends at 5.4, which rounds to 5, so the characters at
        // indexes 1 to 4 are selected.
        h.Drag(AtChar(1), AtChar(5.4f) - AtChar(1), frames: 4);
        Assert.Equal("bcde", Input(h).selectedText);
        Assert.True(h.Find("Name/Selection").GetComponent<Image>()!.color.a > 0);
    }

    [Fact]
    public void A_long_value_scrolls_to_keep_the_caret_in_view()
    {
        // The field is 224 units wide, room for ten characters and 4 units to spare. Of the
        // sixteen typed, the last ten show while the caret is at the end, and the first ten after
        // Home.
        using var h = Field(width: 10 * Advance + 4);
        h.Click("Name");
        h.Type("0123456789ABCDEF");
        var shown = h.Get<Text>("Name/Text");
        Assert.Equal("6789ABCDEF", shown.text);
        h.Key("Home");
        Assert.Equal("0123456789", shown.text);
        // Only the Text component is given the visible part; the field's own value stays whole.
        Assert.Equal("0123456789ABCDEF", Input(h).text);
    }
}
