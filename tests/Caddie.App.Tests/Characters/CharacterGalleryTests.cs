/*
 * Runs the character gallery as its own scene in an AppDriver and works it through its buttons, as
 * a user would. Taps and holds go in by object name or by "text:" label, and the results are read
 * from the stage's current exhibit, the title on screen and the shared turn-or-scale flag. Exhibit
 * is looked up afresh at each use because the next tap replaces the object.
 */
using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class CharacterGalleryTests : IDisposable
{
    private readonly AppDriver _app = AppDriver.StartScenes(s => s.Register(SceneNames.Characters, CharacterGallery.Build));

    /// <summary>
    /// Steps two frames before each test so that the gallery's objects are there to be found.
    /// </summary>
    public CharacterGalleryTests() => _app.Step(2);

    public void Dispose() => _app.Dispose();

    private CharacterGalleryStage Stage => _app.Require("Gallery").GetComponent<CharacterGalleryStage>()!;
    private SceneObject Exhibit => Stage.Current!;
    /// <summary>
    /// The title shown differs from the object's name for some exhibits: "Bird" is the object
    /// BlueBird, "Winner's podium" is WinnerPodium.
    /// </summary>
    private string Title => _app.Require("ExhibitName").GetComponent<Text>()!.text;

    private void ShowExhibit(string title)
    {
        // Gives up after one full round, so an unknown title fails the assertion below instead of
        // looping for ever.
        for (int i = 0; i < Stage.exhibits.Count && Title != title; i++) _app.Tap("NextExhibit");
        Assert.Equal(title, Title);
    }

    [Fact]
    public void Every_character_and_prop_comes_up_in_turn_on_the_turntable()
    {
        string[] models =
        [
            "Monkey", "Frog", "Mole", "BlueBird", "WinnerPodium", "Snakes", "Butterflies",
            "Scorpion", "Rattlesnake", "Cactus", "TrafficCone", "RoadBarrier", "TyreStack", "OilDrum", "WarningSign",
            "Pumpkin", "Ghost", "Gravestone", "Cauldron", "Spider", "Tornado",
        ];
        var seen = new List<string>();
        // One pass more than there are models, so that the last one sees the first exhibit come
        // round again.
        for (int i = 0; i <= models.Length; i++)
        {
            _app.Game.MakeCurrent();
            seen.Add(Exhibit.name);
            Assert.Same(Stage.stand.SceneObject, Exhibit.Parent);
            _app.Tap("NextExhibit");
        }
        Assert.Equal([.. models, models[0]], seen);
        // The old exhibit goes when the next one comes.
        Assert.Single(_app.FindAll("Frog"));
        // 22 taps over 21 exhibits leave the Frog on the stand, and the Monkey, shown twice by
        // then, must be gone.
        Assert.Empty(_app.FindAll("Monkey"));
    }

    [Fact]
    public void Holding_turn_turns_the_exhibit_two_degrees_a_frame_and_sets_the_shared_flag_only_while_held()
    {
        // With the turntable's own spin off, the button alone accounts for the angle measured.
        Stage.ToggleSpin(false);
        float before = Exhibit.transform.localEulerAngles.Y;
        int flagged = 0;
        _app.Drawing += () => flagged += GlobalUtils.stillRotateOrScale ? 1 : 0;

        _app.Hold("RotateButton", 1f);

        // Undoes the wrap at 360: from 350 to 110 degrees gives 110 - 350 + 360 = 120.
        float turned = (Exhibit.transform.localEulerAngles.Y - before + 360) % 360;
        // One second is 60 frames of 2 degrees; the 6 either way allow three frames more or less.
        Assert.InRange(turned, 120 - 6, 120 + 6);
        Assert.InRange(flagged, 58, 63);
        Assert.False(GlobalUtils.stillRotateOrScale);
    }

    [Fact]
    public void Grow_and_shrink_resize_the_exhibit_a_hundredth_a_frame_within_the_placement_bounds()
    {
        _app.Hold("GrowButton", 1f);
        float grown = Exhibit.transform.localScale.X;
        // 60 frames of 0.01 take the scale from 1 to 1.6, again give or take three frames.
        Assert.InRange(grown, 1.57f, 1.63f);
        Assert.Equal(new Vector3(grown), Exhibit.transform.localScale);
        _app.Hold("ShrinkButton", 3f);
        // Three seconds would take off 1.8, more than the 1.6 there is, so the lower bound must
        // stop it; the last step may end just under 0.1.
        Assert.InRange(Exhibit.transform.localScale.X, 0.09f, 0.1f);
        Assert.False(GlobalUtils.stillRotateOrScale);
    }

    [Fact]
    public void The_trick_buttons_play_the_exhibits_tricks()
    {
        ShowExhibit("Monkey");
        _app.Tap("text:Throw");
        Assert.True(Exhibit.GetComponent<MonkeyController>()!.banana.activeSelf);

        ShowExhibit("Mole");
        // Waits out the mole's appearance of 2.958 s, whose end would otherwise cut the trick
        // short.
        _app.Run(3.5f);
        _app.Tap("text:Parp");
        Assert.True(Exhibit.GetComponent<MoleController>()!.moleAnimation.IsPlaying(MoleController.Function));

        ShowExhibit("Winner's podium");
        var podium = Exhibit.GetComponent<WinnerPodiumController>()!;
        _app.Tap("text:Confetti");
        Assert.All(podium.confetties, c => Assert.True(c.activeSelf));
        _app.Tap("text:Replay");
        Assert.All(podium.confetties, c => Assert.False(c.activeSelf));
        Assert.Equal(PodiumModel.IntroState, Exhibit.GetComponent<Animator>()!.GetCurrentStateInfo().name);
    }

    [Fact]
    public void Showing_an_animal_starts_it_as_placement_does()
    {
        // The mole comes out of its mound by itself, the bird looks for the gallery's camera when it poops.
        ShowExhibit("Mole");
        Assert.True(Exhibit.GetComponent<MoleController>()!.moleAnimation.IsPlaying(MoleController.Appear));
        ShowExhibit("Bird");
        Assert.NotNull(Exhibit.GetComponent<BlueBirdController>()!.cameraToLookAt);
        Assert.NotNull(Exhibit.GetComponent<RotateController>());
    }
}
