/*
 * Checks a pager that comes to rest on whole pages, turned by drags, keys, wheel, focus and code.
 * Pager builds the view and an outside button, and a test may adjust the ScrollSnap through its
 * setup callback. cellIndex names the page being moved to and changes at once, while scrollOffset
 * follows over several frames, so tests that check the resting position call Settle first.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public sealed class ScrollSnapTests
{
    /// <summary>A 1000×600 pager of four pages; page 2 holds a button. At 540 px the canvas scale is 0.5.</summary>
    private static UiHarness Pager(Axis direction = Axis.Horizontal, Action<ScrollSnap>? setup = null) => new(root =>
    {
        var view = UiHarness.Ui("Pager", root, 1000, 600);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask2D>();
        var content = UiHarness.Ui("Content", view);
        for (int i = 0; i < 4; i++) UiHarness.Ui("Page" + i, content).SceneObject.AddComponent<Image>();
        var button = UiHarness.Ui("Go", content.SceneObject.GetChild(2).transform);
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>();
        var other = UiHarness.Ui("Other", root);
        // Its centre is 700 above the pager's, whose half height is 300, so it lies clear of the
        // view.
        other.anchoredPosition = new Vector2(0, 700);
        other.SceneObject.AddComponent<Image>();
        other.SceneObject.AddComponent<Button>();
        var snap = view.SceneObject.AddComponent<ScrollSnap>();
        snap.direction = direction;
        // Runs while the scene is being built, before the harness steps its first frame, so the
        // settings hold from the start.
        setup?.Invoke(snap);
    });

    private static ScrollSnap Snap(UiHarness h) => h.Get<ScrollSnap>("Pager");

    /// <summary>
    /// Half a second has to outlast snapDuration, or the offsets would be read in mid-move.
    /// </summary>
    private static void Settle(UiHarness h) => h.Seconds(0.5f);

    /// <summary>
    /// Distance and speed both count. 150 pixels are 300 units: over 60 frames that is 300 units a
    /// second and springs back, over 20 frames it is 900 and turns the page.
    /// </summary>
    [Theory]
    [InlineData(-300, 20, 1)]    // dragged past half a page (600 units of 1000) turns the page
    [InlineData(-150, 60, 0)]    // a slow short drag springs back
    [InlineData(-150, 20, 1)]    // the same distance swiped fast turns the page
    [InlineData(-60, 2, 1)]      // a short fast flick turns the page
    [InlineData(60, 2, 0)]       // nothing before the first page
    [InlineData(-1500, 30, 1)]   // one drag turns at most one page
    public void A_drag_snaps_to_a_page(float dx, int frames, int expected)
    {
        using var h = Pager();
        h.Drag(h.ScreenPoint("Pager"), new Vector2(dx, 0), frames);
        Settle(h);
        Assert.Equal(expected, Snap(h).cellIndex);
        Assert.Equal(expected * 1000, Snap(h).scrollOffset, 1);
        // The content moves against the offset: page 1 rests at offset 1000 with the content at X
        // -1000.
        Assert.Equal(-expected * 1000, h.Find("Pager/Content").rectTransform!.anchoredPosition.X, 1);
    }

    [Fact]
    public void A_flick_while_the_pager_is_still_moving_goes_on_from_the_page_it_moves_to()
    {
        using var h = Pager();
        Snap(h).NextPage();
        h.Step();
        // The view has hardly left page 0 and the flick covers just 120 units, so page 2 is
        // reached only if the turn counts from page 1, the current target.
        h.Drag(h.ScreenPoint("Pager"), new Vector2(-60, 0), 2);
        Settle(h);
        Assert.Equal(2, Snap(h).cellIndex);
    }

    [Fact]
    public void The_page_follows_the_pointer_while_dragging()
    {
        using var h = Pager();
        var start = h.ScreenPoint("Pager");
        h.Press(start);
        h.MoveTo(start + new Vector2(-50, 0));
        h.MoveTo(start + new Vector2(-100, 0));
        // Read with the finger still down: 100 pixels at scale 0.5 are 200 units.
        Assert.Equal(200, Snap(h).scrollOffset, 1);
        Assert.True(Snap(h).isMoving);
        h.Release(start + new Vector2(-100, 0));
    }

    [Fact]
    public void A_vertical_pager_pages_by_upward_drags()
    {
        using var h = Pager(Axis.Vertical);
        // 250 pixels are 500 units, past half of the 600-unit page. The content moves up, so its Y
        // is positive where the horizontal pager's X is negative.
        h.Drag(h.ScreenPoint("Pager"), new Vector2(0, 250), 10);
        Settle(h);
        Assert.Equal(1, Snap(h).cellIndex);
        Assert.Equal(600, h.Find("Pager/Content").rectTransform!.anchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(Axis.Horizontal, "Right Right Left", 1)]
    [InlineData(Axis.Horizontal, "End", 3)]
    [InlineData(Axis.Horizontal, "End Right Home", 0)]
    [InlineData(Axis.Horizontal, "Down PageDown", 1)]
    [InlineData(Axis.Vertical, "Down Down Up", 1)]
    [InlineData(Axis.Vertical, "Right", 0)]
    public void Arrow_keys_turn_pages_while_the_pager_is_selected(Axis direction, string keys, int expected)
    {
        using var h = Pager(direction);
        h.Click("Pager");
        Assert.Equal("Pager", h.Events.currentSelectedGameObject?.Name);
        // Keys come one frame apart with no settling between them, so each counts from the target
        // page: Right Right Left goes 1, 2, 1. Arrows across the pager's axis do nothing.
        h.Do(keys);
        Settle(h);
        Assert.Equal(expected, Snap(h).cellIndex);
    }

    [Fact]
    public void Arrow_keys_do_nothing_while_another_control_is_selected()
    {
        using var h = Pager();
        h.Get<Selectable>("Other").Select();
        h.Do("Right Right");
        Assert.Equal(0, Snap(h).cellIndex);
    }

    [Fact]
    public void Tabbing_onto_a_control_of_another_page_turns_to_it()
    {
        using var h = Pager();
        h.Key("Tab");                 // the pager
        h.Key("Tab");                 // the button on page 2
        Assert.Equal("Go", h.Events.currentSelectedGameObject?.Name);
        Settle(h);
        Assert.Equal(2, Snap(h).cellIndex);
        // Go keeps the focus although its page is left, and the pager must not turn back to it
        // while settling.
        h.Key("Left");                // keys on a control of the pager turn it too
        Settle(h);
        Assert.Equal(1, Snap(h).cellIndex);
    }

    [Fact]
    public void The_wheel_turns_one_page_per_notch()
    {
        using var h = Pager();
        var over = h.ScreenPoint("Pager");
        h.Input.MovePointer(over);
        void Wheel(float d) { h.Input.Scroll = d; h.Step(); }
        Wheel(-1);
        Wheel(-1);
        Wheel(1);
        // Part notches add up: two of -0.4 make -0.8 and leave page 1, the third makes -1.2 and
        // turns to page 2.
        Wheel(-0.4f);
        Wheel(-0.4f);
        Assert.Equal(1, Snap(h).cellIndex);
        Wheel(-0.4f);
        Assert.Equal(2, Snap(h).cellIndex);
    }

    [Fact]
    public void Setting_cellIndex_moves_with_an_eased_animation_and_reports_the_page()
    {
        // firstIndex is the number given to the first page, not the page to open: the four pages
        // become 1 to 4, and page 3 rests at offset 2000.
        using var h = Pager(setup: s => s.firstIndex = 1);
        var snap = Snap(h);
        var pages = new List<int>();
        snap.onPageChanged.AddListener(pages.Add);
        Assert.Equal(1, snap.cellIndex);
        snap.cellIndex = 3;
        Assert.Equal(3, snap.cellIndex);
        h.Seconds(snap.snapDuration / 2);
        Assert.InRange(snap.scrollOffset, 1000f, 2000f);   // past halfway at half time: eased out
        Settle(h);
        Assert.Equal(2000, snap.scrollOffset, 1);
        // Numbers out of range are clamped, 99 to page 4 and 0 to page 1. JumpTo skips the
        // animation, so the offset is 0 without a frame being run.
        snap.cellIndex = 99;
        snap.JumpTo(0);
        Assert.Equal(1, snap.cellIndex);
        Assert.Equal(0, snap.scrollOffset, 1);
        Assert.Equal([3, 4, 1], pages);
    }

    [Fact]
    public void Pages_take_the_size_of_the_view_and_follow_a_resize()
    {
        using var h = Pager(setup: s => s.spacing = 40);
        Snap(h).JumpTo(1);
        var page1 = h.Find("Pager/Content/Page1").rectTransform!.CanvasRect();
        var view = h.Find("Pager").rectTransform!.CanvasRect();
        Assert.Equal(view, page1);
        h.Find("Pager").rectTransform!.sizeDelta = new Vector2(800, 500);
        h.Step();
        page1 = h.Find("Pager/Content/Page1").rectTransform!.CanvasRect();
        Assert.Equal(h.Find("Pager").rectTransform!.CanvasRect(), page1);
        // Page 1 stays current through the resize, and its offset becomes the new width plus the
        // gap, 800 + 40.
        Assert.Equal(840, Snap(h).scrollOffset, 1);
    }
}
