/*
 * Checks scrolling of a masked list by drag, wheel, keys and focus. Each test builds the same list
 * and reads scrollOffset, which is 0 at the top and grows downwards in canvas units. Drags are
 * given in window pixels, two canvas units each at the harness's default size.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>A 600-unit-high list of twenty 100-unit rows (buttons), 2000 units of content.</summary>
    private static UiHarness List() => new(root =>
    {
        var view = UiHarness.Ui("List", root, 800, 600);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = UiHarness.Ui("Content", view);
        var g = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.childControlWidth = true;
        // Row heights are not controlled, so the fitted content is 20 * 100 = 2000 high and the
        // furthest offset is 2000 - 600 = 1400.
        content.SceneObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 20; i++)
        {
            var row = UiHarness.Ui("Row" + i, content, 100, 100);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>();
        }
        view.SceneObject.AddComponent<ScrollRect>().content = content;
    });

    private static ScrollRect Scroll(UiHarness h) => h.Get<ScrollRect>("List");

    [Fact]
    public void Dragging_up_scrolls_down_and_stops_at_the_end()
    {
        using var h = List();
        h.Drag(h.ScreenPoint("List"), new Vector2(0, 100), 10);    // 200 canvas units
        h.Seconds(2);
        Assert.InRange(Scroll(h).scrollOffset, 200f, 1400f);
        // This drag is worth 800 units: from an offset of 200 it reaches only 1000, and motion
        // after the release has to cover the rest.
        h.Drag(h.ScreenPoint("List", 0.5f, 0.1f), new Vector2(0, 400), 10);
        h.Seconds(3);
        Assert.Equal(1400, Scroll(h).scrollOffset, 1);
        Assert.Equal(0, Scroll(h).verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_row_pressed_and_dragged_is_not_clicked()
    {
        using var h = List();
        int clicks = 0;
        h.Get<Button>("List/Content/Row2").onClick.AddListener(() => clicks++);
        // The content follows the pointer, so the release still falls on Row2; the drag itself
        // must cancel the click.
        h.Drag(h.ScreenPoint("List/Content/Row2"), new Vector2(0, 40), 4);
        Assert.Equal(0, clicks);
        Assert.True(Scroll(h).scrollOffset > 0);
    }

    [Fact]
    public void The_wheel_and_page_keys_scroll_and_Tab_brings_a_row_into_view()
    {
        using var h = List();
        h.Input.MovePointer(h.ScreenPoint("List"));
        h.Input.Scroll = -1;
        h.Step();
        Assert.Equal(Scroll(h).scrollSensitivity, Scroll(h).scrollOffset, 1);
        h.Key("End");
        Assert.Equal(1400, Scroll(h).scrollOffset, 1);
        h.Key("Home");
        Assert.Equal(0, Scroll(h).scrollOffset, 1);

        h.Get<Selectable>("List/Content/Row9").Select();
        h.Step();
        var row = h.Find("List/Content/Row9").rectTransform!.CanvasRect();
        var view = h.Find("List").rectTransform!.CanvasRect();
        // Row9 ends 1000 units down the content, so the least scroll that shows it whole is 1000 -
        // 600 = 400, with the bottom edges level.
        Assert.Equal(view.yMin, row.yMin, 1);
        Assert.Equal(400, Scroll(h).scrollOffset, 1);
    }
}
