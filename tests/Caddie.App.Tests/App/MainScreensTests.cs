/*
 * Plays the main menus and checks the code that taps build and the scene it opens, the tee-off
 * card, the stored games, the timed shark sequence and some small UI behaviour. Each test starts
 * its own app, taps or calls the UI controller, advances frames with Step, Run or WaitUntil, and
 * then reads scene objects or static state in GlobalUtils. Tests that need a certain static value
 * set it after Start and before the tap that uses it. Times are game time, so limits are given in
 * frames of AppDriver.Frame.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.App.Tests.App;

public class MainScreensTests
{
    /// <summary>
    /// The code is the three tapped digits in order: mode 1, colour 2 and location 0 give "120".
    /// The mode digit picks the scene, 0 for the magic hole, 1 and 2 for the face scene.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, "120", SceneNames.FaceBlendshapeSloth)]
    [InlineData(0, 1, 1, "011", SceneNames.ARCoreMagicHole)]
    [InlineData(2, 3, 0, "230", SceneNames.FaceBlendshapeSloth)]
    public void Mode_colour_and_location_taps_build_the_code_and_open_the_modes_scene(int mode, int colour, int location, string code, string scene)
    {
        using var app = AppDriver.Start();
        // A stale code that the mode tap must replace; if the digit were appended, the code would
        // begin with 999.
        GlobalUtils.screenChangeID = "999";
        app.Tap("MagicHoleTile");
        app.Tap("Mode" + mode);
        app.Tap("BallColor" + colour);
        app.Tap("Location" + location);
        Assert.Equal(code, GlobalUtils.screenChangeID);
        Assert.True(app.IsShown("LoadingScreen"));
        app.WaitUntil(() => app.ActiveScene == scene, scene);
        app.WaitUntil(() => !app.IsShown("LoadingScreen"), "the overlay to hide");

        // The scene itself is what shows: no menu left over it, the record button free to tap.
        Assert.DoesNotContain(app.UI.allScreens, s => s.activeInHierarchy);
        var record = app.Require("RecordButton");
        var r = ((RectTransform)record.transform).CanvasRect();
        // CanvasRect gives canvas units, and scaleFactor turns the centre into the screen position
        // that Raycast is given.
        var hit = EventSystem.Of(app.Game).Raycast(r.center * app.MainCanvas.GetComponent<Canvas>()!.scaleFactor);
        Assert.Same(record, hit?.gameObject);

        // The scene's back button: in the magic-hole scene Escape quits the app.
        app.Tap("BackButton");
        app.WaitUntil(() => app.ActiveScene == SceneNames.MainScene, "the main scene");
        app.WaitUntil(() => !app.IsShown("LoadingScreen"), "the overlay to hide");
        Assert.True(app.IsShown(HomeScreen.ObjectName));
    }

    /// <summary>
    /// Each click appends a digit, and the first digit of the whole code decides. "1" with colours
    /// 2, 2 and location 0 gives "1220" and opens the scene of mode 1. "700" starts with 7, which
    /// opens nothing. From an empty start the location's own 0 comes first and opens the magic
    /// hole.
    /// </summary>
    [Theory]
    [InlineData("1", new[] { 2, 2 }, "1220", SceneNames.FaceBlendshapeSloth)]
    [InlineData("7", new[] { 0 }, "700", null)]
    [InlineData("", new int[0], "0", SceneNames.ARCoreMagicHole)]
    public void The_location_reads_only_the_first_digit(string start, int[] colours, string code, string? scene)
    {
        using var app = AppDriver.Start();
        app.UI.SetScreenChangeID(start);
        foreach (var c in colours) app.UI.BallColorClick(c);
        app.UI.BtnLocationClick(0);
        Assert.Equal(code, GlobalUtils.screenChangeID);
        app.Step(3);
        // A null scene in the data means that no scene may open, so the main scene must still be
        // active after the three frames.
        Assert.Equal(scene ?? SceneNames.MainScene, app.ActiveScene);
    }

    /// <summary>
    /// Gives the controller six elements and two tabs of its own, and must run before the tap or
    /// call that uses them. Element 4 also joins allScreens, so it takes part in screen switching
    /// as the card.
    /// </summary>
    private static (SceneObject[] Elements, Image[] Tabs, int[] Clicks) TeeOffFixture(AppDriver app)
    {
        var root = app.MainCanvas.transform;
        var elements = Enumerable.Range(0, 6).Select(i => SceneObject.CreateUI("TeeOff" + i, root)).ToArray();
        // An array of one, so that the listener and the caller share the same count; only the
        // second tab adds to it.
        var clicks = new int[1];
        var tabs = Enumerable.Range(0, 2).Select(i =>
        {
            var tab = SceneObject.CreateUI("Tab" + i, root);
            var button = tab.AddComponent<Button>();
            if (i == 1) button.onClick.AddListener(() => clicks[0]++);
            return tab.AddComponent<Image>();
        }).ToArray();
        // Element 5 then gets a position that differs from the first-hole position, so a test can
        // tell whether the tap moved it.
        app.UI.teeOffElements = elements;
        app.UI.scorecardBtns = tabs;
        app.UI.allScreens = [.. app.UI.allScreens, elements[4]];
        ((RectTransform)elements[5].transform).anchoredPosition = new Vector2(300, -900);
        return (elements, tabs, clicks);
    }

    [Fact]
    public void Tee_off_during_a_game_brings_back_the_card_and_its_front_tab()
    {
        using var app = AppDriver.Start();
        var (elements, _, clicks) = TeeOffFixture(app);
        GlobalUtils.isGameFinished = false;
        app.Tap("TeeOffTile");
        Assert.All(elements[..4], e => Assert.False(e.activeSelf));
        Assert.True(elements[4].activeSelf);
        Assert.Equal(1, clicks[0]);
        // Still the fixture's position: coming back to a running game must not scroll the card to
        // the first hole.
        Assert.Equal(new Vector2(300, -900), ((RectTransform)elements[5].transform).anchoredPosition);
        Assert.False(app.IsShown(HomeScreen.ObjectName));
    }

    [Fact]
    public void Tee_off_after_a_finished_game_shows_the_course_choice_with_the_card_at_the_first_hole()
    {
        using var app = AppDriver.Start();
        var (elements, _, clicks) = TeeOffFixture(app);
        // Unlike in the test above, isGameFinished is not set to false before the tap, so the
        // course choice is expected.
        app.Tap("TeeOffTile");
        Assert.All(elements[..4], e => Assert.True(e.activeSelf));
        Assert.False(elements[4].activeSelf);
        Assert.Equal(0, clicks[0]);
        Assert.Equal(new Vector2(-680, 395), ((RectTransform)elements[5].transform).anchoredPosition);
    }

    [Fact]
    public void Tee_off_without_the_scoring_screens_keeps_the_home_screen()
    {
        using var app = AppDriver.Start();
        app.UI.teeOffElements = [];
        app.Tap("TeeOffTile");
        Assert.True(app.IsShown(HomeScreen.ObjectName));
    }

    /// <summary>
    /// Pictures 0 and 1 are the first tab's active and idle ones, 2 and 3 the second's. Index 0
    /// therefore gives 0 and 3, index 1 gives 1 and 2, and -4 must act like 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(-4, 1, 2)]
    public void Score_card_tabs_take_their_active_and_idle_pictures(int index, int tab0, int tab1)
    {
        using var app = AppDriver.Start();
        var (_, tabs, _) = TeeOffFixture(app);
        var pictures = Enumerable.Range(0, 4).Select(i => new Sprite("tab" + i)).ToArray();
        app.UI.scorecardBtnSprs = pictures;
        app.UI.ChangeScoreCardImg(index);
        Assert.Same(pictures[tab0], tabs[0].sprite);
        Assert.Same(pictures[tab1], tabs[1].sprite);
    }

    [Fact]
    public void The_stored_games_are_loaded_half_a_second_after_the_controller_starts()
    {
        // Negative until the main scene first loads; the handler tests for that, so a later load
        // cannot move the start time.
        float startedAt = -1;
        using var app = AppDriver.Start(h =>
        {
            var stored = new List<Caddie.Scoring.LeaderBoardData?> { Caddie.Records.Interop.SampleGames.Make(1), Caddie.Records.Interop.SampleGames.Make(2) };
            Caddie.Scoring.RecordFiles.SaveGames(Path.Combine(h.DataDir, Caddie.Scoring.RecordFiles.GamesFileName), stored);
            h.Game.Scenes.sceneLoaded += (s, _) => { if (s.name == SceneNames.MainScene && startedAt < 0) startedAt = Time.time; };
        });
        // Start runs on the frame after the load; the call is 0.5 s after that.
        app.WaitUntil(() => GlobalUtils.leaderBoardDatas.Count == 2, "the stored games");
        Assert.InRange(Time.time - startedAt, 0.5f, 0.5f + 2 * AppDriver.Frame);
    }

    [Fact]
    public void A_bad_games_file_shows_its_message_and_the_app_goes_on_with_the_file_kept()
    {
        string? path = null;
        using var app = AppDriver.Start(h =>
        {
            path = Path.Combine(h.DataDir, Caddie.Scoring.RecordFiles.GamesFileName);
            File.WriteAllText(path, "not a games file");
        });
        // One second outlasts the half-second delay before the games are loaded, so the message
        // has been raised by the time it is read.
        app.Run(1);
        Assert.StartsWith("Your stored games could not be read", Toast.LastMessage);
        Assert.Empty(GlobalUtils.leaderBoardDatas);
        Assert.Equal("not a games file", File.ReadAllText(path!));
        app.Tap("MagicHoleTile");
        Assert.True(app.IsShown("ModeScreen"));
    }

    [Fact]
    public void The_shark_gag_runs_its_steps_in_order_at_their_times()
    {
        using var app = AppDriver.Start();
        var ui = app.UI;
        var events = new List<(string What, float At)>();
        // The states expected before the tap; a wrong start value would be recorded as a change in
        // the first frame.
        bool arm = false, glass = false, qr = true;
        var camera = false;
        app.Tap("SharkTile");
        // The tap has already used a frame, which is taken off so that times count from the tap.
        float tapped = Time.time - AppDriver.Frame;
        var shark = ui.sharkArm!.GetChild(0).GetComponent<CodeAnimation>()!;
        Assert.True(shark.IsPlaying);
        // The loop has to outlast the last step, the glass going off at 5.17 s.
        for (int i = 0; i < 6 * 60; i++)
        {
            // Changes seen in the same frame are recorded in the order of these calls, arm, glass,
            // QR and camera, with the sound last. The expected list depends on that order.
            Note("arm", ui.sharkArm!.activeSelf, ref arm);
            Note("glass", ui.sharkScreen!.activeSelf, ref glass);
            Note("qr", ui.QRScanner!.activeSelf, ref qr);
            Note("camera", ui.mainCanvas!.renderMode == RenderMode.ScreenSpaceCamera, ref camera);
            if (ui.sharkScreen.activeSelf && ui.sharkScreen.GetComponent<AudioSource>()!.isPlaying && !events.Any(e => e.What == "sound")) events.Add(("sound", Time.time - tapped));
            app.Step();
        }

        // Polls rather than listens: it adds an entry only when the state differs from the one
        // seen last, then remembers the new state through the ref.
        void Note(string what, bool now, ref bool was)
        {
            if (now != was) events.Add(($"{what} {(now ? "on" : "off")}", Time.time - tapped));
            was = now;
        }

        Assert.Equal(["arm on", "qr off", "camera on", "glass on", "sound", "arm off", "qr on", "camera off", "glass off"], events.Select(e => e.What));
        float At(string what) => events.First(e => e.What == what).At;
        Assert.InRange(At("arm on"), 0, 2 * AppDriver.Frame);
        Assert.InRange(At("glass on"), 0.17f, 0.17f + 2 * AppDriver.Frame);
        Assert.InRange(At("arm off"), 0.9f, 0.9f + 2 * AppDriver.Frame);
        // The glass stays for five seconds, from 0.17 to 5.17. Each window is two frames wide
        // because a step can only be seen at the first frame after its time.
        Assert.InRange(At("glass off"), 5.17f, 5.17f + 2 * AppDriver.Frame);
    }

    [Theory]
    [InlineData("Open every day")]
    [InlineData("Two 18-hole courses, a café and a terrace over the river, open every day of the year from ten in the morning")]
    public void The_website_link_sits_right_below_its_text_however_long(string venueLine)
    {
        using var app = AppDriver.Start();
        var parent = SceneObject.CreateUI("Footer", app.MainCanvas.transform);
        var content = Ui.Label(parent.transform, "Content", venueLine, 34, Color.black, TextAnchor.UpperLeft);
        Ui.Rect(content.gameObject).Place(new Vector2(0, 1), new Vector2(TextWebsite.X, -TextWebsite.Gap), new Vector2(600, 40));
        var link = SceneObject.CreateUI("Link", parent.transform);
        ((RectTransform)link.transform).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 80));
        link.AddComponent<TextWebsite>().content = content;
        app.Step();
        // The link's top lies 50 below the parent's top plus the text's height: a text 40 high
        // puts it at -90.
        Assert.Equal(new Vector2(249, -50 - content.preferredHeight), ((RectTransform)link.transform).anchoredPosition);
        // Without this, a text that was never measured would pass the check above with a height of
        // 0.
        Assert.True(content.preferredHeight > 0);
    }

    [Fact]
    public void The_spinner_turns_clockwise_by_its_speed_each_frame_whatever_the_frame_time()
    {
        using var app = AppDriver.Start();
        var spinner = app.Require("Spinner").GetComponent<LoadingAnimation>()!;
        app.UI.ShowInnerLoading();
        app.Step();
        // The angle about Z in degrees, from the quaternion: atan2(2zw, 1 - 2z²). At 90 degrees z
        // and w are both about 0.707, which gives atan2(1, 0). The result lies between -180 and
        // 180, so the ten turns compared below must not cross that edge.
        float Angle() => MathF.Atan2(2 * spinner.transform.localRotation.Z * spinner.transform.localRotation.W, 1 - 2 * spinner.transform.localRotation.Z * spinner.transform.localRotation.Z) * MathUtil.Rad2Deg;
        float before = Angle();
        app.Step(5);
        app.Step(5, 1f / 10f);
        // Five normal frames and five of a tenth of a second count the same: ten turns of speed
        // degrees each. Clockwise makes the angle smaller.
        Assert.Equal(before - 10 * spinner.speed, Angle(), 2);
    }
}
