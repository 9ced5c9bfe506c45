/*
 * Checks where the keyboard focus goes, and when it is shown, on two screens that replace each
 * other. The event system keeps two things apart: currentSelectedGameObject is the control that
 * has the focus, while FocusVisible and VisibleFocus tell whether it is shown. Tab and typing show
 * the focus, a press of the pointer hides it, and Enter acts only on a focus that is shown.
 * Screens builds the scene and returns the harness with a list of the buttons pressed.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public sealed class FocusTests
{
    /// <summary>
    /// Two screens: "Home" with a field and the buttons "Open" and "Other"; "Details", hidden, with "Close". "Open" swaps
    /// to the details, "Close" swaps back, as a screen and its back button do.
    /// </summary>
    private static (UiHarness H, List<string> Pressed) Screens()
    {
        var pressed = new List<string>();
        // Declared out here because the click handlers, which run long after the build, need to
        // reach both screens.
        SceneObject? home = null, details = null;
        var h = new UiHarness(root =>
        {
            home = UiHarness.Ui("Home", root).Stretch().SceneObject;
            details = UiHarness.Ui("Details", root).Stretch().SceneObject;
            var field = Control(home.transform, "Field", 500).AddComponent<InputField>();
            field.textComponent = UiHarness.Ui("Text", field.transform).Stretch().SceneObject.AddComponent<Text>();
            Button(home.transform, "Open", 300, () => { home!.SetActive(false); details!.SetActive(true); });
            Button(home.transform, "Other", 100, () => { });
            Button(details.transform, "Close", 300, () => { details!.SetActive(false); home!.SetActive(true); });
            details.SetActive(false);
        });
        // This is a second listener beside the one given at the build, so it records the press
        // while the first swaps the screens. Close lies under Details and the other two under
        // Home, hence the two prefixes.
        foreach (var name in new[] { "Open", "Other", "Close" })
            h.Find((name == "Close" ? "Details/" : "Home/") + name).GetComponent<Button>()!.onClick.AddListener(() => pressed.Add(name));
        return (h, pressed);
    }

    private static SceneObject Control(Transform parent, string name, float y)
    {
        var rt = UiHarness.Ui(name, parent, 600, 120);
        rt.anchoredPosition = new Vector2(0, y);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject;
    }

    private static void Button(Transform parent, string name, float y, Action onClick) =>
        Control(parent, name, y).AddComponent<Button>().onClick.AddListener(onClick);

    private static string? Focused(UiHarness h) => h.Events.currentSelectedGameObject?.Name;

    [Fact]
    public void Tab_shows_the_focus_and_a_press_of_the_pointer_hides_it()
    {
        var (h, _) = Screens();
        // The harness arrives inside a tuple, so it takes a variable of its own to have it
        // disposed at the end of the test.
        using var _h = h;
        Assert.False(h.Events.FocusVisible);
        h.Key("Tab");
        Assert.True(h.Events.FocusVisible);
        Assert.Equal("Field", h.Events.VisibleFocus?.gameObject.Name);
        h.Click("Home/Other");
        Assert.False(h.Events.FocusVisible);
        Assert.Null(h.Events.VisibleFocus);
    }

    [Fact]
    public void A_clicked_button_keeps_no_focus_so_Enter_presses_nothing_and_Tab_goes_on_after_it()
    {
        var (h, pressed) = Screens();
        using var _h = h;
        h.Click("Home/Other");
        Assert.Equal(["Other"], pressed);
        Assert.Null(Focused(h));
        h.Key("Enter");
        Assert.Equal(["Other"], pressed);
        // Nothing is selected now, yet the place of the click is remembered: going back from Other
        // gives Open. A walk that started afresh from the end of the screen would give Other.
        h.Key("Shift+Tab");
        Assert.Equal("Open", Focused(h));
    }

    [Fact]
    public void A_clicked_field_keeps_the_focus_for_typing()
    {
        var (h, _) = Screens();
        using var _h = h;
        h.Click("Home/Field");
        h.Type("Ann");
        Assert.Equal("Field", Focused(h));
        Assert.Equal("Ann", h.Get<InputField>("Home/Field").text);
        Assert.True(h.Events.FocusVisible, "typing is keyboard use: the field's ring shows");
    }

    [Fact]
    public void Enter_on_a_focus_that_is_not_shown_shows_it_and_presses_only_the_second_time()
    {
        var (h, pressed) = Screens();
        using var _h = h;
        h.Click("Home/Other");
        // Selecting from code moves the focus without showing it, because the pointer was used
        // last. The first Enter then only reveals it, so a user cannot press a button without
        // having seen that it is selected.
        h.Find("Home/Open").GetComponent<Button>()!.Select();
        h.Key("Enter");
        Assert.DoesNotContain("Open", pressed);
        Assert.Equal("Open", h.Events.VisibleFocus?.gameObject.Name);
        h.Key("Enter");
        Assert.Contains("Open", pressed);
    }

    [Fact]
    public void The_focus_goes_back_to_the_control_that_opened_a_screen_when_the_screen_closes()
    {
        var (h, pressed) = Screens();
        using var _h = h;
        // The first Tab reaches Field and the second Open, the button that leads to the other
        // screen.
        h.Key("Tab");
        h.Key("Tab");
        Assert.Equal("Open", Focused(h));
        h.Key("Enter");
        Assert.Equal(["Open"], pressed);
        // Close is the only control on Details, so a single Tab finds it.
        h.Key("Tab");
        Assert.Equal("Close", Focused(h));
        h.Key("Enter");
        h.Step();
        // Open had the focus when Home was hidden and gets it back when Home returns. The pointer
        // was not used in between, so the focus is also shown.
        Assert.Equal("Open", Focused(h));
        Assert.True(h.Events.FocusVisible);
        // Enter now presses what the ring shows: the same button again.
        h.Key("Enter");
        Assert.Equal(["Open", "Close", "Open"], pressed);
    }

    [Fact]
    public void After_the_pointer_is_used_a_closed_screen_gives_the_focus_back_to_nothing()
    {
        var (h, _) = Screens();
        using var _h = h;
        h.Key("Tab");
        h.Key("Tab");
        h.Key("Enter");
        // Up to here the steps open Details by keyboard as in the test above. Closing it with the
        // pointer is the one difference, and it means that Open must not get the focus back.
        h.Click("Details/Close");
        h.Step();
        Assert.Null(Focused(h));
    }
}
