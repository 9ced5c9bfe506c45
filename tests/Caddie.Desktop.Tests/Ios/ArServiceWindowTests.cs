namespace Caddie.Desktop.Tests.Ios;

/// <summary>The iOS AR service's phone: an iPhone's shape for the window and the screen inside it.</summary>
public sealed class ArServiceWindowTests
{
    private static Picture Shot(AppProcess app, params string[] extra)
    {
        string shot = Path.Combine(app.Root, "home.png");
        var (code, _, stderr) = app.Run(app.WindowArgs(["--grant", "all", "--fast", "--screenshot", shot, "--after", "1", .. extra]));
        Assert.True(code == 0, stderr);
        return Picture.Load(shot);
    }

    [WindowFact]
    public void The_ios_service_opens_an_iphone_shaped_window_from_the_option_or_the_settings_file()
    {
        using var app = new AppProcess();
        var byOption = Shot(app, "--ar-service", "ios");
        Assert.Equal((444, 961), (byOption.Width, byOption.Height));
        File.WriteAllText(app.SettingsFile, """{ "arService": "ios" }""");
        var bySettings = Shot(app);
        Assert.Equal((444, 961), (bySettings.Width, bySettings.Height));
        // The option wins over the file.
        var android = Shot(app, "--ar-service", "android");
        Assert.Equal((540, 960), (android.Width, android.Height));
    }

    [WindowFact]
    public void In_a_window_of_another_shape_the_iphones_screen_is_letterboxed()
    {
        using var app = new AppProcess();
        var shot = Shot(app, "--ar-service", "ios", "--size", "700x961");
        // The phone's screen is 444 wide in the middle; the bars either side are the window's background.
        var (bar, screen) = (shot.At(60, 480), shot.At(350, 480));
        Assert.NotEqual(bar, screen);
        Assert.Equal(shot.At(60, 480), shot.At(640, 480));
    }

    [Fact]
    public void Another_service_is_bad_usage()
    {
        using var app = new AppProcess();
        var (code, _, err) = app.Run("--ar-service", "windows");
        Assert.Equal(2, code);
        Assert.Contains("windows", err);
        Assert.Contains("ios", err);
    }
}
