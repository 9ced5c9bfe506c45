/*
 * Follows an animal from the menu to the floor and checks what happens to it there: its idle, its
 * sound, its trick, and the scale and rotate buttons that act on it. Place does the two steps
 * everything else depends on, a menu tap to choose and a screen tap to put the model down, and the
 * tests then read the controller, the sound manager and the model's own components. The floor is
 * tracked before each test, as a tap needs a plane to hit.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Ar;

/// <summary>What the placed character does, the scale and rotate buttons it is handed to, and the menu's tricks on it.</summary>
public class AnimalPlacementStepsTests : IDisposable
{
    private readonly ArRig _rig = new ArRig(SceneNames.ARCoreMonkeyScene).Tracking();

    private ARCoreMonkeyController Controller => _rig.Controller<ARCoreMonkeyController>();
    private ScaleController Scale => SceneObject.FindObjectOfType<ScaleController>()!;
    /// <summary>
    /// Null when the source is silent, so comparing it with a clip checks both that sound is
    /// playing and that it is the right one.
    /// </summary>
    private AudioClip? Playing => _rig.Sound.audioSource.isPlaying ? _rig.Sound.audioSource.clip : null;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The order matters: the screen tap places whatever the menu has chosen.
    /// </summary>
    private SceneObject Place(string animal)
    {
        _rig.App.Tap(animal + "Button");
        _rig.TapScreen(_rig.Centre);
        return Controller.model!;
    }

    [Theory]
    [InlineData("Bird", SoundCues.ParrotIdle)]
    [InlineData("Monkey", SoundCues.MonkeyIdle)]
    [InlineData("Frog", SoundCues.FrogIdle)]
    [InlineData("Mole", SoundCues.MoleAppear)]
    public void Each_animal_starts_its_idle_and_its_cue_when_placed(string animal, int cue)
    {
        var model = Place(animal);

        Assert.Same(_rig.Sound.audioClips[cue], Playing);
        switch (animal)
        {
            case "Bird":
                Assert.Same(Controller.FirstPersonCamera!.transform, model.GetComponent<BlueBirdController>()!.cameraToLookAt);
                break;
            case "Monkey":
                Assert.True(model.GetComponent<MonkeyController>()!.monkeyAnimation.IsPlaying("Take 001"));
                break;
            case "Frog":
                Assert.True(model.GetComponent<FrogController>()!.frogAnimation.IsPlaying("frog_idle"));
                break;
            case "Mole":
                Assert.True(model.GetComponent<MoleController>()!.moleAnimation.IsPlaying(MoleController.Appear));
                Assert.Equal(1, _rig.App.Platform.Device.Vibrations);
                break;
        }
    }

    [Fact]
    public void The_placed_model_goes_to_the_scale_buttons_with_limits_from_its_size_each_time()
    {
        var monkey = Place("Monkey");
        float s = monkey.transform.localScale.X;
        Assert.Same(monkey.transform, Scale.model);
        // The limits are relative to the size at placement. A model at scale 1 would get a step of
        // 0.01, a maximum of 5 and a minimum of 0.1.
        Assert.Equal((s / 100, s * 5, s / 10), (Scale.factor, Scale.MaxScale, Scale.MinScale));

        _rig.App.Hold("GrowButton", 0.5f);
        float grown = monkey.transform.localScale.X;
        Assert.True(grown > s * 1.2f, $"grew from {s} to {grown}");
        Assert.False(GlobalUtils.stillRotateOrScale);

        // Tapping again moves the same model and works out the limits anew from its grown size.
        // Growth from 1 to 1.2 would lift the maximum from 5 to 6.
        _rig.TapScreen(_rig.Centre + new Vector2(50, -50));
        Assert.Equal((grown / 100, grown * 5, grown / 10), (Scale.factor, Scale.MaxScale, Scale.MinScale));
    }

    [Fact]
    public void Without_a_scale_controller_the_animal_is_placed_all_the_same_with_a_log_line()
    {
        // Removed immediately, not at the end of the frame, so the lookup during placement already
        // finds none.
        SceneObject.DestroyImmediate(Scale.gameObject);

        var frog = Place("Frog");

        Assert.True(frog.activeSelf);
        Assert.Same(_rig.Sound.audioClips[SoundCues.FrogIdle], Playing);
        Assert.True(Log.Recent.Contains(ARCoreMonkeyController.NoScaleControllerLog));
    }

    [Fact]
    public void Holding_the_turn_button_for_sixty_frames_turns_the_placed_animal_by_120_degrees()
    {
        var mole = Place("Mole");
        // Every model must carry the component, because the one turn button serves whichever is
        // placed.
        Assert.All(Controller.ModelObjs, m => Assert.NotNull(m.GetComponent<RotateController>()));
        var before = mole.transform.localRotation;
        var rotate = _rig.App.Require("RotateButton").GetComponent<HoldButton>()!;
        var at = UiQuery.InputPoint(UiQuery.Find(_rig.Game, ScriptTarget.Of(rotate.gameObject))!.Value);

        // Sixty frames held: the press and 59 more.
        _rig.Press(at);
        _rig.App.Step(59);
        Assert.True(GlobalUtils.stillRotateOrScale);
        _rig.Lift();

        // The angle between two rotations is twice the arccosine of their dot product: 0.5 gives
        // 60, doubled to 120 degrees, or 2 a frame over sixty frames. The absolute value is taken
        // because a quaternion and its negative are the same rotation, and the clamp keeps
        // rounding above 1 from giving NaN.
        float turned = MathF.Acos(Math.Clamp(Math.Abs(Quaternion.Dot(before, mole.transform.localRotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.Equal(120, turned, 1);
        Assert.False(GlobalUtils.stillRotateOrScale);
        // The long press on the button must not also count as a tap on the floor behind it.
        Assert.Single(_rig.Venue.Anchors);
    }

    [Theory]
    [InlineData("Monkey")]
    [InlineData("Bird")]
    [InlineData("Frog")]
    [InlineData("Mole")]
    public void The_trick_button_plays_the_placed_animals_trick(string animal)
    {
        var model = Place(animal);
        _rig.App.Run(0.2f);

        _rig.App.Tap("FunctionButton");

        switch (animal)
        {
            case "Monkey":
                Assert.True(model.GetComponent<MonkeyController>()!.banana.activeSelf);
                Assert.Same(_rig.Sound.audioClips[SoundCues.MonkeyThrow], Playing);
                break;
            case "Bird":
                Assert.True(model.GetComponent<BlueBirdController>()!.IsPoopAnimation);
                break;
            case "Frog":
                Assert.Same(_rig.Sound.audioClips[SoundCues.FrogFunk], Playing);
                break;
            case "Mole":
                Assert.True(model.GetComponent<MoleController>()!.moleAnimation.IsPlaying(MoleController.Function));
                break;
        }
    }

    [Fact]
    public void The_podium_fires_its_confetti_and_the_replay_stops_it()
    {
        // Chooses the podium by calling the handler directly. The model then comes from index 4 of
        // ModelObjs, the same number as the podium's animalID.
        _rig.App.UI.BtnPodiumActiveClick(false);
        _rig.TapScreen(_rig.Centre);
        var podium = Controller.model!;
        Assert.Same(Controller.ModelObjs[4], podium);
        var confetti = podium.GetComponent<WinnerPodiumController>()!.confetties;

        _rig.App.UI.BtnWinnerPodiumFunctionClick();
        Assert.All(confetti, c => Assert.True(c.activeSelf));
        _rig.App.UI.BtnResetAnimatorClick();
        Assert.All(confetti, c => Assert.False(c.activeSelf));
    }
}
