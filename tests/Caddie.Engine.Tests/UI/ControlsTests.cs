/*
 * Drives buttons, toggles and the Tab order with simulated pointer and keys. Form builds a fresh
 * scene for each test, which acts on it through the harness and reads the outcome from listeners,
 * the event system and the components. The rows are stacked from the top down in the order they
 * are made, and the expected Tab order rests on that layout.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public sealed class ControlsTests
{
    /// <summary>A form: a field, two exclusive toggles, a disabled button, a button and, on a hidden panel, one more.</summary>
    private static UiHarness Form() => new(root =>
    {
        float y = 600;
        // Each call puts its row 200 units below the one before: Field at 600, Left 400, Right
        // 200, Disabled 0, Save -200 and Panel -400. Rows are 120 high, so 80 units stay free
        // between them and a press at the middle of one cannot hit its neighbour.
        RectTransform Row(string name)
        {
            var rt = UiHarness.Ui(name, root, 600, 120);
            rt.anchoredPosition = new Vector2(0, y);
            y -= 200;
            rt.SceneObject.AddComponent<Image>();
            return rt;
        }
        var field = Row("Field").SceneObject.AddComponent<InputField>();
        field.textComponent = UiHarness.Ui("Text", field.transform).Stretch().SceneObject.AddComponent<Text>();
        var group = root.SceneObject.AddComponent<ToggleGroup>();
        foreach (var name in new[] { "Left", "Right" })
        {
            var t = Row(name).SceneObject.AddComponent<Toggle>();
            t.graphic = UiHarness.Ui("Check", t.transform, 40, 40).SceneObject.AddComponent<Image>();
            UiHarness.Ui("Tick", t.graphic.transform).SceneObject.AddComponent<Text>().text = "✓";
            t.group = group;
        }
        Row("Disabled").SceneObject.AddComponent<Button>().interactable = false;
        Row("Save").SceneObject.AddComponent<Button>();
        var hidden = Row("Panel");
        UiHarness.Ui("Inner", hidden).SceneObject.AddComponent<Image>().gameObject.AddComponent<Button>();
        // Inner is an enabled button, so only its hidden parent keeps it out of the Tab order.
        hidden.SceneObject.SetActive(false);
    });

    [Fact]
    public void Clicking_a_button_by_name_fires_it_once_and_a_disabled_one_not_at_all()
    {
        using var h = Form();
        int saved = 0, disabled = 0;
        h.Get<Button>("Save").onClick.AddListener(() => saved++);
        h.Get<Button>("Disabled").onClick.AddListener(() => disabled++);
        h.Click("Save");
        h.Click("Disabled");
        Assert.Equal((1, 0), (saved, disabled));
        // Pressed on the button, released elsewhere: no click.
        h.Press(h.ScreenPoint("Save"));
        h.Release(h.ScreenPoint("Field"));
        Assert.Equal(1, saved);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_frame_and_later_clicks_go_on()
    {
        using var h = Form();
        bool laidOut = false;
        int calls = 0;
        // The count goes up before the throw, so it proves that the handler was reached, and
        // reached once.
        h.Get<Button>("Save").onClick.AddListener(() =>
        {
            calls++;
            throw new InvalidOperationException("handler broke");
        });
        h.Game.AfterUpdate += () => laidOut = true;

        h.Click("Save");
        h.Step(3);
        Assert.True(laidOut, "the rest of the frame did not run");
        Assert.Equal(1, calls);
        // The exception does not come out of Click or Step; it is found as an error among the
        // recent log entries instead.
        Assert.Contains(Log.Recent.Snapshot(), l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error && l.Message.Contains("handler broke"));
        // Form makes this button disabled, so it has to be enabled before it can show that another
        // control still takes clicks.
        h.Get<Button>("Disabled").interactable = true;
        int other = 0;
        h.Get<Button>("Disabled").onClick.AddListener(() => other++);
        h.Click("Disabled");
        Assert.Equal(1, other);
    }

    [Fact]
    public void Tab_walks_the_enabled_visible_controls_in_screen_order_and_Shift_Tab_walks_back()
    {
        using var h = Form();
        var seen = new List<string>();
        // Four controls can be reached, so the fifth Tab wraps round from Save to Field. Disabled
        // and the hidden Inner are passed over.
        for (int i = 0; i < 5; i++)
        {
            h.Key("Tab");
            seen.Add(h.Events.currentSelectedGameObject!.Name);
        }
        Assert.Equal(["Field", "Left", "Right", "Save", "Field"], seen);
        h.Key("Shift+Tab");
        Assert.Equal("Save", h.Events.currentSelectedGameObject!.Name);
    }

    [Fact]
    public void Toggles_of_a_group_are_exclusive_and_show_their_checkmark()
    {
        using var h = Form();
        var left = h.Get<Toggle>("Left");
        var right = h.Get<Toggle>("Right");
        var log = new List<string>();
        left.onValueChanged.AddListener(v => log.Add("left " + v));
        right.onValueChanged.AddListener(v => log.Add("right " + v));
        h.Click("Left");
        h.Click("Right");
        // The toggle that is switched off reports before the one that takes its place, so a
        // listener hears "left False" ahead of "right True".
        Assert.Equal(["left True", "left False", "right True"], log);
        Assert.False(h.Get<Image>("Left/Check").enabled);
        Assert.True(h.Get<Image>("Right/Check").enabled);
        // The tick drawn on a checkmark goes with it.
        Assert.False(h.Get<Text>("Left/Check/Tick").gameObject.activeSelf);
        Assert.True(h.Get<Text>("Right/Check/Tick").gameObject.activeSelf);
        h.Click("Right");             // the last one on stays on
        Assert.True(right.isOn);
        h.Key("Shift+Tab");           // Left, then Space flips it by keyboard
        h.Key("Space");
        Assert.True(left.isOn);
        // The group keeps to one toggle for the keyboard too: switching Left on with Space has
        // switched Right off.
        Assert.False(right.isOn);
    }
}
