/*
 * Checks that a HoldButton answers a press with exactly one release, whether the hold ends by a
 * lifted finger, a released key or the loss of the control. Pad sets up the button and a second
 * image to slide onto, and Journal records both events in one list, so a missing, doubled or early
 * release changes the list. Code that starts something on press and stops it on release depends on
 * this pairing.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public sealed class HoldButtonTests
{
    private static UiHarness Pad() => new(root =>
    {
        UiHarness.Ui("Turn", root, 300, 200).SceneObject.AddComponent<Image>().gameObject.AddComponent<HoldButton>();
        var other = UiHarness.Ui("Other", root, 300, 200);
        // Both are 200 high, so a distance of 500 leaves 300 units between them and the slide
        // truly leaves the button.
        other.anchoredPosition = new Vector2(0, 500);
        other.SceneObject.AddComponent<Image>();
    });

    private static List<string> Journal(HoldButton b)
    {
        var log = new List<string>();
        b.onPress.AddListener(() => log.Add("press"));
        b.onRelease.AddListener(() => log.Add("release"));
        return log;
    }

    [Fact]
    public void A_finger_held_on_it_presses_once_and_releases_when_lifted_even_off_the_control()
    {
        using var h = Pad();
        var button = h.Get<HoldButton>("Turn");
        var log = Journal(button);

        h.Press(h.ScreenPoint("Turn"));
        // Thirty frames of holding must not repeat the press.
        h.Step(30);
        Assert.True(button.isHeld);
        // Sliding off keeps the hold, as a finger on a phone does.
        h.MoveTo(h.ScreenPoint("Other"));
        Assert.True(button.isHeld);
        Assert.Equal(["press"], log);

        h.Release(h.ScreenPoint("Other"));
        Assert.False(button.isHeld);
        Assert.Equal(["press", "release"], log);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_hold_that_loses_its_control_still_ends_in_one_release(string how)
    {
        using var h = Pad();
        var button = h.Get<HoldButton>("Turn");
        var log = Journal(button);
        var point = h.ScreenPoint("Turn");
        h.Press(point);

        switch (how)
        {
            case "hide": button.gameObject.SetActive(false); break;
            case "disable": button.enabled = false; break;
            default: SceneObject.Destroy(button.gameObject); break;
        }
        // The control is gone for a frame before the finger lifts. Both moments could give a
        // release, and the list below allows only one.
        h.Step();
        h.Release(point);

        Assert.Equal(["press", "release"], log);
    }

    [Fact]
    public void Space_held_while_selected_holds_it_and_a_key_tap_gives_a_press_and_a_release()
    {
        using var h = Pad();
        var button = h.Get<HoldButton>("Turn");
        var log = Journal(button);
        button.Select();

        // SetKey leaves the key down over the frames that follow, which a hold needs; Key further
        // down makes a whole tap.
        h.Input.SetKey(Key.Space, true);
        h.Step(10);
        Assert.True(button.isHeld);
        h.Input.SetKey(Key.Space, false);
        h.Step();
        Assert.Equal(["press", "release"], log);

        h.Key("Enter");
        h.Step();
        Assert.Equal(["press", "release", "press", "release"], log);
    }

    [Fact]
    public void A_disabled_control_takes_no_press()
    {
        using var h = Pad();
        var button = h.Get<HoldButton>("Turn");
        var log = Journal(button);
        button.interactable = false;
        h.Press(h.ScreenPoint("Turn"));
        h.Release(h.ScreenPoint("Turn"));
        // There is no release either, since a press that was not taken has nothing to end.
        Assert.Empty(log);
    }
}
