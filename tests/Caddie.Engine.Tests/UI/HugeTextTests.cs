namespace Caddie.Engine.Tests.UI;

/// <summary>
/// Texts far longer than anything a screen can show (a name of a million characters from a stored file): the text
/// is kept whole, and what is laid out is cut with an ellipsis first, so the layout's work stays bounded.
/// </summary>
public sealed class HugeTextTests
{
    /// <summary>Counts the characters measured: the layout's work, without a clock.</summary>
    private sealed class CountingMetrics : IFontMetrics
    {
        public long Measured;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            Measured += text.Length;
            return text.Length * fontSize * 0.55f;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var shape in new[] { "one line", "wrapped", "best fit", "no ellipsis" })
        foreach (var length in new[] { 20_000, 1_000_000 })
            data.Add(shape, length);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_huge_name_is_kept_whole_and_laid_out_cut(string shape, int length)
    {
        var metrics = new CountingMetrics();
        Text text = null!;
        using var ui = new UiHarness(root =>
        {
            root.SceneObject.Game.Services.Set<IFontMetrics>(metrics);
            var obj = new SceneObject("Name", isUI: true);
            obj.transform.SetParent(root, false);
            ((RectTransform)obj.transform).sizeDelta = new System.Numerics.Vector2(600, shape == "one line" ? 60 : 400);
            text = obj.AddComponent<Text>();
            text.fontSize = 40;
            text.wrap = shape != "one line";
            text.bestFit = shape == "best fit";
            text.ellipsis = shape != "no ellipsis";
        });
        // Words and one endless word: both ways a line breaks.
        var name = string.Concat(Enumerable.Repeat("Ann ", length / 8)) + new string('B', length / 2);
        text.text = name;

        var lines = text.Lines;
        _ = text.preferredHeight;
        _ = text.preferredWidth;

        Assert.Same(name, text.text);
        Assert.True(metrics.Measured < 5_000_000, $"{metrics.Measured} characters measured for a text of {length}");
        Assert.True(string.Concat(lines.Select(l => l.Text)).Length <= Text.DefaultMaxLength + 1);
        Assert.EndsWith(TextLayout.Ellipsis, lines[^1].Text);
    }

    [Fact]
    public void A_text_under_the_bound_is_laid_out_as_it_is()
    {
        using var ui = new UiHarness(root =>
        {
            var obj = new SceneObject("Name", isUI: true);
            obj.transform.SetParent(root, false);
            ((RectTransform)obj.transform).sizeDelta = new System.Numerics.Vector2(2000, 60);
            var t = obj.AddComponent<Text>();
            t.fontSize = 10;
            t.wrap = false;
            t.maxLength = 12;
            t.text = "Zoë 🏌️‍♀️ Marchetti-Ruiz";
        });
        var text = ui.Get<Text>("Name");
        Assert.Equal("Zoë 🏌️‍♀️ Marche…", text.VisibleText);
        text.maxLength = 40;
        Assert.Equal("Zoë 🏌️‍♀️ Marchetti-Ruiz", text.VisibleText);
    }
}
