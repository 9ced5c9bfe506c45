/*
 * Runs the app as a separate process with display variables that cannot work, and checks its exit
 * code and error text. The last test builds the exception directly from a made-up environment,
 * which covers the wording without starting a process.
 */
using Caddie.Desktop.Host;

namespace Caddie.Desktop.Tests;

/// <summary>Starting the window where none can open ends with one line and exit 1, never a crash.</summary>
public class WindowUnavailableTests
{
    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_1()
    {
        using var app = new AppProcess();
        app.Variables["DISPLAY"] = "";
        app.Variables["WAYLAND_DISPLAY"] = "";
        var (code, _, stderr) = app.Run(app.WindowArgs("--grant", "all"));
        Assert.Equal(1, code);
        Assert.Contains("caddie: there is no display to open the window on", stderr);
        // Lines of a .NET stack trace begin this way, so their absence shows that the error was
        // caught and reported.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_named()
    {
        using var app = new AppProcess();
        // The variable is set, but to a display number on which no server is expected, so the
        // failure comes from connecting.
        app.Variables["DISPLAY"] = ":987";
        var (code, _, stderr) = app.Run(app.WindowArgs("--grant", "all"));
        Assert.Equal(1, code);
        Assert.Contains("caddie: the window could not be opened on display ':987'", stderr);
    }

    [Theory]
    [InlineData(null, null, "no display to open the window on")]
    [InlineData("", "", "no display to open the window on")]
    [InlineData(":7", null, "on display ':7'")]
    [InlineData(null, "wayland-1", "only Wayland display 'wayland-1' is set")]
    public void The_reason_names_the_display(string? x11, string? wayland, string expected)
    {
        // The lookup function replaces the real environment; null means unset and has to give the
        // same message as an empty value.
        var e = WindowUnavailableException.ForEnvironment(name => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.Contains(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
