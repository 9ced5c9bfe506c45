/*
 * Checks how layout groups size and place their children, in canvas units with y growing upwards.
 * Each test builds its canvas through UiHarness, whose constructor already runs one frame, so the
 * rectangles that R reads have been laid out. Card serves the tests that run at two window sizes,
 * and the others build a smaller tree inline. Expected values are worked out from the parent's
 * rectangle, so the same sums hold at either window size.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>A card stretched over the canvas with 40-unit margins, holding a vertical list of three rows
    /// (the middle one a wrapping text) and a horizontal row of two buttons under it.</summary>
    private static UiHarness Card(int width, int height) => new(root =>
    {
        var card = UiHarness.Ui("Card", root).Stretch(40, 40, 40, 40);
        var list = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.padding = new RectOffset(20, 20, 30, 30);
        list.spacing = 10;
        // With both sizes controlled, a row's height comes from its LayoutElement or its text and
        // its width from the card, not from the 100 by 100 that Ui gives it.
        list.childControlWidth = list.childControlHeight = true;
        var title = UiHarness.Ui("Title", card).SceneObject.AddComponent<LayoutElement>();
        title.preferredHeight = 100;
        var body = UiHarness.Ui("Body", card).SceneObject.AddComponent<Text>();
        body.fontSize = 50;
        body.text = string.Join(" ", Enumerable.Repeat("word", 30));
        var buttons = UiHarness.Ui("Buttons", card);
        buttons.SceneObject.AddComponent<LayoutElement>().preferredHeight = 120;
        var row = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childControlHeight = row.childControlWidth = true;
        row.childForceExpand = true;
        UiHarness.Ui("Ok", buttons);
        UiHarness.Ui("Cancel", buttons);
        var hidden = UiHarness.Ui("Hidden", card);
        hidden.SceneObject.SetActive(false);
    }, width, height);

    private static Rect R(UiHarness h, string path) => h.Find(path).rectTransform!.CanvasRect();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Rows_stack_from_the_top_inside_the_padding_at_any_window_size(int width, int height)
    {
        using var h = Card(width, height);
        var card = R(h, "Card");
        var title = R(h, "Card/Title");
        var body = R(h, "Card/Body");
        var buttons = R(h, "Card/Buttons");
        // A Rect's y is its bottom edge, hence the card's top less 30 of padding and the title's
        // own 100.
        Assert.Equal(new Rect(card.x + 20, card.yMax - 30 - 100, card.width - 40, 100), title);
        Assert.Equal(title.yMin - 10, body.yMax, 2);
        Assert.Equal(card.width - 40, body.width, 2);
        // The wrapped text asks for whole lines at the row's width: 30 words of 4 letters and a space.
        int perLine = (int)((body.width + 27.5f) / (5 * 27.5f));
        // In the 540-pixel window the body is 960 wide: (960 + 27.5) / 137.5 gives 7 words a line,
        // as the last word of a line needs no space after it. Thirty words then take 5 lines, 300
        // units.
        int lines = (int)Math.Ceiling(30.0 / perLine);
        Assert.Equal(lines * 60, body.height, 2);
        Assert.Equal(body.yMin - 10, buttons.yMax, 2);
        Assert.Equal(120, buttons.height, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_forced_row_shares_its_width_between_the_children(int width, int height)
    {
        using var h = Card(width, height);
        var row = R(h, "Card/Buttons");
        var ok = R(h, "Card/Buttons/Ok");
        var cancel = R(h, "Card/Buttons/Cancel");
        // The one gap of 20 comes off before the split: a row 960 wide leaves 470 for each button.
        Assert.Equal((row.width - 20) / 2, ok.width, 2);
        Assert.Equal(row.x, ok.x, 2);
        Assert.Equal(row.xMax, cancel.xMax, 2);
        Assert.Equal(row.height, cancel.height, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    public void Uncontrolled_children_keep_their_size_and_follow_the_alignment(TextAnchor alignment, float u, float v)
    {
        using var h = new UiHarness(root =>
        {
            var box = UiHarness.Ui("Box", root, 600, 600);
            var g = box.SceneObject.AddComponent<VerticalLayoutGroup>();
            g.childAlignment = alignment;
            g.spacing = 20;
            UiHarness.Ui("A", box, 200, 100);
            UiHarness.Ui("B", box, 100, 100);
        });
        var box = R(h, "Box");
        var a = R(h, "Box/A");
        var b = R(h, "Box/B");
        Assert.Equal(new Vector2(200, 100), a.size);
        // Each child is aligned by its own free width: at MiddleCenter A starts 200 in and B 250.
        Assert.Equal(box.x + (600 - 200) * u, a.x, 2);
        Assert.Equal(box.x + (600 - 100) * u, b.x, 2);
        // The column moves as one block of 100 + 20 + 100 = 220, leaving 380 free. v counts down
        // from the top, so 0.5 puts A's top 190 below the box's.
        Assert.Equal(box.yMax - (600 - 220) * v, a.yMax, 2);
        Assert.Equal(a.yMin - 20, b.yMax, 2);
    }

    [Fact]
    public void A_fitted_list_grows_with_its_rows_and_skips_inactive_ones()
    {
        using var h = new UiHarness(root =>
        {
            var list = UiHarness.Ui("List", root, 500, 10);
            var g = list.SceneObject.AddComponent<VerticalLayoutGroup>();
            g.padding = new RectOffset(0, 0, 5, 5);
            g.spacing = 10;
            g.childControlWidth = true;
            list.SceneObject.AddComponent<ContentSizeFitter>();
            for (int i = 0; i < 3; i++) UiHarness.Ui("Row" + i, list, 50, 80);
        });
        Assert.Equal(5 + 3 * 80 + 2 * 10 + 5, R(h, "List").height, 2);
        h.Find("List/Row1").SetActive(false);
        // A frame is run so that layout takes in the change: the height drops from 270 to 180, one
        // row and one gap less.
        h.Step();
        Assert.Equal(5 + 2 * 80 + 10 + 5, R(h, "List").height, 2);
        Assert.Equal(500, R(h, "List/Row2").width, 2);
    }
}
