/*
 * Drives the app from the home tiles to an AR scene and checks which scene opens, which mode flag
 * and screen code are set on the way, and where the back button leads. Each test starts its own
 * AppDriver and taps in the listed order, because a later button belongs to a screen that an
 * earlier tap opened.
 */
namespace Caddie.App.Tests.App;

/// <summary>Which scenes the AR entries open on each AR service, and the power-putt and trail-blazer modes.</summary>
public sealed class ArServiceNavigationTests
{
    /// <summary>
    /// Each row holds the phone's AR service, the taps in order and the scene expected. Animals and
    /// hazards open after one tap; the magic hole first asks for mode, ball colour and location.
    /// </summary>
    public static TheoryData<ArService, string[], string> Entries => new()
    {
        { ArService.Android, ["AnimalsTile"], SceneNames.ARCoreMonkeyScene },
        { ArService.Ios, ["AnimalsTile"], SceneNames.ARKitMonkeyScene },
        { ArService.Android, ["HazardsTile"], SceneNames.ARCoreHazard },
        { ArService.Ios, ["HazardsTile"], SceneNames.ARKitHazardScene },
        { ArService.Android, ["MagicHoleTile", "Mode0", "BallColor0", "Location0"], SceneNames.ARCoreMagicHole },
        { ArService.Ios, ["MagicHoleTile", "Mode0", "BallColor0", "Location0"], SceneNames.ARKitMagicHoleScene },
        // The power putt and the trail blazer run on the iOS family whatever the phone's service.
        { ArService.Android, ["PowerPuttTile", "BallColor0", "Location1"], SceneNames.FaceBlendshapeSloth },
        { ArService.Ios, ["TrailBlazerTile", "BallColor0", "Location0"], SceneNames.FaceBlendshapeSloth },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_entry_opens_the_scene_of_the_phones_AR_service(ArService service, string[] taps, string scene)
    {
        using var app = AppDriver.Start(settings: AppSettings.Default with { ArService = service });
        foreach (var tap in taps) app.Tap(tap);
        app.WaitUntil(() => app.ActiveScene == scene, scene);
    }

    /// <summary>
    /// In these rows the code's first digit is 1 for power putt and 2 for trail blazer, and its
    /// last digit is the location tapped: PowerPuttTile with Location1 gives 101, Mode2 with
    /// Location1 gives 201. The home tiles and the magic hole's modes thus share one scheme.
    /// </summary>
    [Theory]
    [InlineData(new[] { "PowerPuttTile", "BallColor0", "Location1" }, "101", true)]
    [InlineData(new[] { "TrailBlazerTile", "BallColor0", "Location0" }, "200", false)]
    [InlineData(new[] { "MagicHoleTile", "Mode1", "BallColor0", "Location0" }, "100", true)]
    [InlineData(new[] { "MagicHoleTile", "Mode2", "BallColor0", "Location1" }, "201", false)]
    public void Power_putt_sets_the_mode_and_trail_blazer_clears_it(string[] taps, string code, bool powerPutt)
    {
        using var app = AppDriver.Start();
        // A visit in the other mode first: each entry sets the mode, rather than leaving the last one.
        GlobalUtils.isPowerPuttScene = !powerPutt;
        foreach (var tap in taps) app.Tap(tap);
        app.WaitUntil(() => app.ActiveScene == SceneNames.FaceBlendshapeSloth, "the scene");
        Assert.Equal(code, GlobalUtils.screenChangeID);
        Assert.Equal(powerPutt, GlobalUtils.isPowerPuttScene);
    }

    /// <summary>
    /// The home tiles skip the mode screen, so one press back from the ball colour has to depend on
    /// the route taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { "PowerPuttTile" }, HomeScreen.ObjectName)]
    [InlineData(new[] { "TrailBlazerTile" }, HomeScreen.ObjectName)]
    [InlineData(new[] { "MagicHoleTile", "Mode1" }, "ModeScreen")]
    public void Back_from_the_ball_colour_returns_to_where_the_mode_was_chosen(string[] taps, string expected)
    {
        using var app = AppDriver.Start();
        foreach (var tap in taps) app.Tap(tap);
        Assert.True(app.IsShown("BallColorScreen"));
        app.Tap("BackButton");
        Assert.True(app.IsShown(expected));
    }
}
