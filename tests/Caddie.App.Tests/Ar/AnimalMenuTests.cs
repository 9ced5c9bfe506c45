/*
 * Checks the animal menu, the podium menu and the hazard menu by tapping their buttons through
 * ArRig and reading back what the canvas shows. A choice travels from a button to
 * GlobalUtils.animalID, or to the hazard controller's range, and from there the tests look at
 * sprites, captions, marks, music and hints. Several tests leave for the main scene and come back,
 * because the chosen id and the kind of visit are held in static GlobalUtils members that outlive
 * a scene. Such tests wait for the loading screen to go before they tap again.
 */
using Caddie.Ar;
using Caddie.Engine;

namespace Caddie.App.Tests.Ar;

/// <summary>The animal menu on the main canvas and the scene's switch between the animals and the podium.</summary>
public class AnimalMenuTests
{
    private static bool Shown(ArRig rig, string name) => rig.App.IsShown(name);

    /// <summary>
    /// The result follows the order of animalScreenElements, so the expected arrays in the tests
    /// are positional and must change with that list.
    /// </summary>
    private static bool[] Elements(UIManager ui) => ui.animalScreenElements.Select(e => e.activeSelf).ToArray();

    /// <summary>
    /// Relies on the child order of a menu entry: 0 is the picture, 1 the caption, 2 the mark. The
    /// mark is read by its own active flag, so it counts as on even when a parent is hidden.
    /// </summary>
    private static (string Sprite, Color Caption, bool Mark) Look(UIManager ui, int n)
    {
        var b = ui.animalImgs[n];
        return (b.GetChild(0).SceneObject.GetComponent<Image>()!.sprite!.name, b.GetChild(1).SceneObject.GetComponent<Text>()!.color, b.GetChild(2).SceneObject.activeSelf);
    }

    [Fact]
    public void The_first_choice_shows_the_controls_and_highlights_the_animal_with_its_trick()
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene);
        var ui = rig.App.UI;
        Assert.Equal([false, false, false, true, false, true, false], Elements(ui));

        rig.App.Tap("MonkeyButton");

        Assert.Equal(1, GlobalUtils.animalID);
        // Compared with the state before the choice, elements 0 to 2 and 6 come on, 3 and 5 go
        // off, and 4 stays off.
        Assert.Equal([true, true, true, false, false, false, true], Elements(ui));
        Assert.Equal(("Monkey chosen", ui.GetYellowColor(), true), Look(ui, 1));
        rig.App.ExpectText("FunctionButton", "THROW");
        rig.App.ExpectText("Instruction/Text", GlobalUtils.AnimalTexts[1]);
    }

    [Fact]
    public void Switching_from_the_monkey_to_the_frog_stops_the_music_and_the_monkey_looks_plain_again()
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene);
        var ui = rig.App.UI;
        var music = rig.App.Require(UIManager.BGSoundName).GetComponent<AudioSource>()!;
        rig.App.Tap("MonkeyButton");
        Assert.True(music.isPlaying);

        rig.App.Tap("FrogButton");

        Assert.False(music.isPlaying);
        Assert.Equal(("Monkey", ui.GetBlueColor(), false), Look(ui, 1));
        Assert.Equal(("Frog chosen", ui.GetYellowColor(), true), Look(ui, 2));
        rig.App.ExpectText("FunctionButton", "FUNK");
        // Element 6 is on for the monkey but off for the frog, so a switch has to turn it off
        // again and not only turn things on.
        Assert.Equal([true, true, true, false, false, false, false], Elements(ui));
    }

    [Theory]
    [InlineData("BirdButton", "POOP", "Scan floor then tap on it to appear\nand then look up")]
    [InlineData("MoleButton", "PARP", "Scan floor then tap on it to appear")]
    public void Each_animal_has_its_trick_caption_and_instruction(string button, string trick, string instruction)
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene);
        rig.App.Tap(button);
        rig.App.ExpectText("FunctionButton", trick);
        rig.App.ExpectText("Instruction/Text", instruction);
    }

    [Fact]
    public void A_choice_plays_the_music_from_its_start_and_unmutes_the_sound()
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene);
        var music = rig.App.Require(UIManager.BGSoundName).GetComponent<AudioSource>()!;
        // After a second of running, music that was already playing would stand well past the 0.1
        // s limit checked below, which tells a restart from music that merely went on.
        rig.App.Run(1);
        // Gives the effects source a clip to play, so that the last assertion can show that a new
        // choice silences it as well as restoring the volume from 0 to 1.
        rig.Sound.PlayFrogIdleAudio();
        rig.App.Tap("BirdButton");
        rig.App.Tap("MuteButton");
        Assert.Equal(0, rig.Sound.audioSource.volume);

        rig.App.Tap("MonkeyButton");

        Assert.True(music.time < 0.1f, $"music at {music.time} s");
        Assert.Equal(1, rig.Sound.audioSource.volume);
        Assert.False(rig.Sound.audioSource.isPlaying);
    }

    [Fact]
    public void In_the_podium_visit_only_the_podium_shows_and_its_confirm_chooses_it_with_no_animal_highlighted()
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene, arObjectToShow: GlobalUtils.ARPodium);
        var ui = rig.App.UI;
        Assert.False(Shown(rig, "AnimalButtons"));
        Assert.False(Shown(rig, "ChooseHint"));
        Assert.True(Shown(rig, "PodiumHint"));
        Assert.True(Shown(rig, "ConfettiButton"));

        rig.App.Tap("GotItButton");

        // The podium is id 4, one past the animals' 0 to 3, so it has no entry among the four
        // pictures and none of them may carry a mark.
        Assert.Equal(4, GlobalUtils.animalID);
        Assert.False(Shown(rig, "PodiumHint"));
        Assert.All(Enumerable.Range(0, 4), n => Assert.False(Look(ui, n).Mark));
        // Choosing the podium sets no caption of its own. With no animal chosen before it, the
        // text reads the same as the bird's.
        Assert.Equal("POOP", ui.txtFunction!.text);
    }

    [Fact]
    public void The_podium_keeps_the_trick_caption_of_the_animal_before_it_and_a_later_confirm_changes_nothing()
    {
        // Both menus have to be on show here, since the test taps FrogButton and PodiumButton in
        // turn.
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene, arObjectToShow: "");
        var ui = rig.App.UI;
        rig.App.Tap("FrogButton");

        rig.App.Tap("PodiumButton");
        Assert.Equal(4, GlobalUtils.animalID);
        Assert.Equal("FUNK", ui.txtFunction!.text);
        Assert.All(Enumerable.Range(0, 4), n => Assert.False(Look(ui, n).Mark));

        rig.App.Tap("FrogButton");
        // Called directly with true while the frog is chosen: the id must stay 2 and not go back
        // to the podium's 4.
        ui.BtnPodiumActiveClick(true);
        Assert.Equal(2, GlobalUtils.animalID);
    }

    [Theory]
    [InlineData("", true, true)]
    [InlineData(GlobalUtils.ARMonkey, true, false)]
    [InlineData(GlobalUtils.ARPodium, false, true)]
    public void The_scene_switch_shows_the_animals_the_podium_or_leaves_both(string show, bool animals, bool podium)
    {
        // ArRig stores the value in GlobalUtils.ARObjectToShow before it opens the scene, because
        // the switch between animals and podium is made from it.
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene, arObjectToShow: show);
        Assert.Equal((animals, podium), (Shown(rig, "AnimalButtons"), Shown(rig, "PodiumMenu")));
        // The manager must still be found in all three cases, so hiding a menu may not take it
        // away.
        Assert.NotNull(SceneObject.FindObjectOfType<ARMonkeyManager>());
    }

    [Fact]
    public void The_animals_come_back_on_an_animals_visit_after_a_podium_visit()
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene, arObjectToShow: GlobalUtils.ARPodium);
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene && !rig.App.IsShown("LoadingScreen"), "the main scene");
        // A podium visit returns to the winner screen, so one more step back is needed to reach
        // the tile that opens the animals.
        rig.App.Tap("WinnerScreen/Header/BackButton");

        rig.App.Tap("AnimalsTile");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.ARCoreMonkeyScene && !rig.App.IsShown("LoadingScreen"), "the animal scene");

        Assert.True(Shown(rig, "AnimalButtons"));
        Assert.False(Shown(rig, "PodiumMenu"));
        Assert.True(Shown(rig, "ChooseHint"));
    }

    [Theory]
    [InlineData(GlobalUtils.ARMonkey, HomeScreen.ObjectName)]
    [InlineData(GlobalUtils.ARPodium, "WinnerScreen")]
    public void The_menu_back_button_returns_to_the_screen_the_visit_came_from(string show, string screen)
    {
        // The way back depends on the kind of visit: an animals visit ends on the home screen, a
        // podium visit on the winner screen.
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene, arObjectToShow: show);
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene && !rig.App.IsShown("LoadingScreen"), "the main scene");
        Assert.True(rig.App.IsShown(screen));
        Assert.False(rig.App.IsShown(AnimalMenu.ObjectName));
    }

    [Fact]
    public void The_winner_screen_opens_the_podium_visit_and_the_animals_tile_the_animals_visit()
    {
        using var app = AppDriver.Start();
        // Goes straight to the winner screen. No kind of visit is set by the test, so the podium
        // value asserted below has to come from the BtnSeeInAR tap.
        app.UI.ShowScreen(app.Require("WinnerScreen"));
        app.Tap("BtnSeeInAR");
        app.WaitUntil(() => app.ActiveScene == SceneNames.ARCoreMonkeyScene && !app.IsShown("LoadingScreen"), "the animal scene");
        Assert.Equal(GlobalUtils.ARPodium, GlobalUtils.ARObjectToShow);
        Assert.True(app.IsShown("PodiumHint"));
    }

    [Fact]
    public void A_new_visit_starts_with_no_animal_chosen_and_the_menu_plain()
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene);
        var ui = rig.App.UI;
        rig.App.Tap("MoleButton");
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene && !rig.App.IsShown("LoadingScreen"), "the main scene");

        rig.App.Tap("AnimalsTile");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.ARCoreMonkeyScene && !rig.App.IsShown("LoadingScreen"), "the animal scene");

        // The id is static, so the mole chosen on the first visit would still be there on the
        // second if nothing set it back to -1, the value for no choice.
        Assert.Equal(-1, GlobalUtils.animalID);
        Assert.All(Enumerable.Range(0, 4), n => Assert.Equal((AnimalIcons.Names[n], ui.GetBlueColor(), false), Look(ui, n)));
        Assert.Equal([false, false, false, true, false, true, false], Elements(ui));
    }

    [Fact]
    public void Opened_as_the_main_scene_appears_as_the_command_line_does_the_animal_names_read_in_light_blue()
    {
        // The animal scene is asked for as soon as the main scene loads. The request is posted to
        // the scheduler instead of being made inside the sceneLoaded handler, so one scene change
        // does not start in the middle of another. Start is told not to wait for the main scene,
        // which is left at once.
        using var app = AppDriver.Start(d => d.Game.Scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name == SceneNames.MainScene) d.Game.Scheduler.Post(() => ChangeSceneManager.TryOpenScene(SceneNames.ARCoreMonkeyScene));
        }, untilMain: false);
        app.WaitUntil(() => app.ActiveScene == SceneNames.ARCoreMonkeyScene && !app.IsShown("LoadingScreen"), "the animal scene");

        var caption = app.UI.animalImgs[0].GetChild(1).SceneObject.GetComponent<Text>()!;
        Assert.Equal(Palette.Blue, caption.color);
    }

    [Theory]
    [InlineData(SceneNames.ARCoreMonkeyScene, true, false)]
    [InlineData(SceneNames.ARCoreHazard, false, true)]
    [InlineData(SceneNames.ARCoreMagicHole, false, false)]
    public void Each_menu_shows_only_in_its_scene(string scene, bool animals, bool hazards)
    {
        using var rig = new ArRig(scene);
        Assert.Equal((animals, hazards), (Shown(rig, AnimalMenu.ObjectName), Shown(rig, HazardMenu.ObjectName)));
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene, "the main scene");
        Assert.False(Shown(rig, AnimalMenu.ObjectName) || Shown(rig, HazardMenu.ObjectName));
    }

    /// <summary>
    /// The floor is neither swept nor tapped here: FrogButton only chooses the animal, and the
    /// model stays null until a tap on the floor places it. The hold on RotateButton must also
    /// leave the shared stillRotateOrScale flag false once it is released.
    /// </summary>
    [Fact]
    public void Buttons_that_act_on_the_placed_model_do_nothing_before_one_is_placed()
    {
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene, arObjectToShow: "");
        rig.App.Tap("FrogButton");
        foreach (var b in new[] { "FunctionButton", "ConfettiButton", "ReplayButton" }) rig.App.Tap(b);
        rig.App.Hold("RotateButton", 0.3f);
        Assert.Null(rig.Controller<ARCoreMonkeyController>().model);
        Assert.False(GlobalUtils.stillRotateOrScale);
    }
}

/// <summary>
/// Covers the hazard menu: each button narrows the id range of the hazard controller and marks the
/// chosen group, and a new visit clears the mark.
/// </summary>
public class HazardManagerTests
{
    /// <summary>
    /// Uses activeInHierarchy, so a mark counts only when its button and all its parents are active
    /// too.
    /// </summary>
    private static bool Marked(ArRig rig, string button) => rig.App.Require(button).FindChild("Mark")!.activeInHierarchy;

    /// <summary>
    /// The range is first set to 5 to 6, a pair that none of ids 0 to 3 produces. Ids 4 and -1 must
    /// leave it so, which covers the numbers just outside both ends. Id 1 gives a range of a single
    /// hazard, 13 to 13.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 7)]
    [InlineData(1, 13, 13)]
    [InlineData(2, 8, 12)]
    [InlineData(3, 0, 2)]
    [InlineData(4, 5, 6)]
    [InlineData(-1, 5, 6)]
    public void Each_button_sets_its_range_and_other_numbers_leave_it(int id, int min, int max)
    {
        using var rig = new ArRig(SceneNames.ARCoreHazard);
        var hazards = rig.Controller<ARCoreHazardController>();
        (hazards.minID, hazards.maxID) = (5, 6);

        rig.App.UI.GetComponent<HazardManager>()!.BtnHazardAnimalClick(id);

        Assert.Equal((min, max), (hazards.minID, hazards.maxID));
    }

    [Fact]
    public void The_chosen_group_is_marked_and_a_new_visit_starts_unmarked()
    {
        using var rig = new ArRig(SceneNames.ARCoreHazard);
        Assert.True(rig.App.IsShown("ChooseHazardHint"));
        rig.App.Tap("SpookyButton");
        Assert.True(Marked(rig, "SpookyButton"));
        Assert.False(rig.App.IsShown("ChooseHazardHint"));
        // Only one group may be marked at a time, so the second choice has to clear the first
        // mark.
        rig.App.Tap("DesertButton");
        Assert.Equal((false, true), (Marked(rig, "SpookyButton"), Marked(rig, "DesertButton")));

        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene && !rig.App.IsShown("LoadingScreen"), "the main scene");
        rig.App.OpenScene(SceneNames.ARCoreHazard);
        Assert.False(Marked(rig, "DesertButton"));
        Assert.True(rig.App.IsShown("ChooseHazardHint"));
    }
}
