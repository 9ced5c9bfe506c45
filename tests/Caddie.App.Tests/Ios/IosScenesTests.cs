/*
 * Opens each iOS scene in a full app over the virtual venue and plays it by tapping named buttons
 * and the reticle. A test builds an ArRig on a scene, calls Tracking before its first reticle tap,
 * then finds the scene's own component and reads what the tap changed. Expected positions come
 * from CentreHit, which puts the hit test to the same venue again after the tap. Scenes opened
 * directly keep their own defaults, while PowerPutt walks in through the main menu, because the
 * menu choices decide that scene's mode.
 */
using System.Numerics;
using Caddie.App.Tests.Ar;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Tracking;

namespace Caddie.App.Tests.Ios;

/// <summary>
/// The iOS scenes in the whole app over the virtual venue: the menus that drive them, the characters waiting in
/// them, the power-putt and trail-blazer scene's two modes and the magic hole, tapped as a player taps.
/// </summary>
public sealed class IosScenesTests
{
    /// <summary>Where the iOS service's hit test of the screen centre lands now (the first result of the first type that has any).</summary>
    private static Vector3 CentreHit(ArRig rig)
    {
        // The venue doubles as the iOS AR session. The point is a fraction of the viewport, so
        // 0.5, 0.5 is the centre at any screen size, and the types come from the placement code's
        // own list so that both search in the same order.
        var session = (IIosArSession)rig.Venue;
        var results = new List<IosArHitResult>();
        foreach (var type in ARKitPlacement.ResultTypes)
            if (session.HitTest(new Vector2(0.5f, 0.5f), type, results) > 0) return results[0].Position;
        // Failing here keeps a missing surface from passing as a position at the origin.
        throw new InvalidOperationException("Nothing under the centre.");
    }

    /// <summary>
    /// Reaches the scene in power-putt mode, which needs the tile, a ball colour and a location
    /// tapped in that order. The wait covers both the scene change and the loading screen, so later
    /// taps meet the scene itself. The caller disposes the rig.
    /// </summary>
    private static ArRig PowerPutt()
    {
        var rig = new ArRig(SceneNames.MainScene);
        foreach (var tap in new[] { "PowerPuttTile", "BallColor0", "Location0" }) rig.App.Tap(tap);
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.FaceBlendshapeSloth && !rig.App.IsShown("LoadingScreen"), "the power putt");
        return rig;
    }

    [Theory]
    [InlineData(SceneNames.ARKitMonkeyScene, AnimalMenu.ObjectName)]
    [InlineData(SceneNames.ARKitHazardScene, HazardMenu.ObjectName)]
    public void The_main_canvas_shows_the_scenes_menu_in_the_ios_scene_too(string scene, string menu)
    {
        // The scene is opened directly, without the menu's help, so the menu must appear from the
        // scene alone and disappear again once the main scene is active.
        using var rig = new ArRig(scene);
        Assert.True(rig.App.IsShown(menu));
        rig.App.Navigation.GoBackMainScene();
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene, "the main scene");
        Assert.False(rig.App.IsShown(menu));
    }

    [Fact]
    public void Only_the_animal_the_menu_chose_answers_and_it_shows_alone_where_the_tap_hit()
    {
        using var rig = new ArRig(SceneNames.ARKitMonkeyScene).Tracking();
        var choice = SceneObject.FindObjectOfType<ARKitAnimalChoice>()!;
        // Tracking already runs, so this tap could place something. Nothing may show because no
        // animal has been chosen.
        rig.TapReticle();
        Assert.All(choice.models, m => Assert.False(m.activeSelf));

        rig.App.Tap("MonkeyButton");
        rig.TapReticle();
        // The models and members lists run in parallel: index 1 is the monkey and index 2 the
        // frog. A choice enables the member at its index and disables the other four.
        var monkey = choice.models[1];
        Assert.Same(monkey, choice.model);
        Assert.True(monkey.activeInHierarchy);
        Assert.NotNull(monkey.GetComponent<MonkeyController>());
        // The hit test is asked afresh after the tap, so the positions are compared within 0.05
        // rather than exactly.
        Assert.True(Vector3.Distance(CentreHit(rig), monkey.transform.position) < 0.05f);
        Assert.Equal([false, true, false, false, false], choice.members.Select(m => m.enabled));

        rig.App.Tap("FrogButton");
        rig.TapReticle();
        Assert.Same(choice.models[2], choice.model);
        Assert.False(monkey.activeSelf);
        Assert.Equal([false, false, true, false, false], choice.members.Select(m => m.enabled));
    }

    [Fact]
    public void The_menus_turn_and_scale_buttons_act_on_the_ios_animal()
    {
        using var rig = new ArRig(SceneNames.ARKitMonkeyScene).Tracking();
        rig.App.Tap("MoleButton");
        rig.TapReticle();
        var mole = SceneObject.FindObjectOfType<ARKitAnimalChoice>()!.model!;
        // Both values are taken after placement and before the buttons are held, so only the
        // buttons can account for a difference.
        var (turned, size) = (mole.transform.localRotation, mole.transform.localScale);

        rig.App.Hold("RotateButton", 0.5f);
        rig.App.Hold("GrowButton", 0.5f);

        Assert.NotEqual(turned, mole.transform.localRotation);
        Assert.True(mole.transform.localScale.X > size.X);
    }

    [Fact]
    public void The_hazard_menu_sets_the_group_the_ios_hazards_drop()
    {
        using var rig = new ArRig(SceneNames.ARKitHazardScene).Tracking();
        var hazards = SceneObject.FindObjectOfType<ARKitHazard>()!;
        // Before any choice, the scene's own group.
        Assert.Equal((0, 2), (hazards.minID, hazards.maxID));

        rig.App.Tap("SpookyButton");
        rig.TapReticle();

        // The button moves the range from 0 and 2 to 8 and 12, and the object dropped by the same
        // tap must stand at the hit.
        Assert.Equal((8, 12), (hazards.minID, hazards.maxID));
        Assert.NotNull(hazards.fireObj);
        Assert.True(Vector3.Distance(CentreHit(rig), hazards.fireObj!.transform.position) < 0.05f);
    }

    [Fact]
    public void In_trail_blazer_mode_the_blazing_trail_rides_on_the_ball_and_a_line_says_what_to_do()
    {
        using var rig = new ArRig(SceneNames.FaceBlendshapeSloth);
        var hit = SceneObject.FindObjectOfType<ARKitHitTest>()!;
        // The component moves its own object, and only the first of the three effects is its
        // child. That one follows the ball while the other two stay without a parent.
        Assert.Same(hit.transform, hit.m_HitTransform);
        Assert.Same(hit.transform, hit.trailBlazerEffects[0].transform.parent);
        Assert.Equal(3, hit.trailBlazerEffects.Length);
        Assert.All(hit.trailBlazerEffects.Skip(1), e => Assert.Null(e.transform.parent));
        Assert.Same(hit, SceneObject.FindObjectOfType<ARKitVideoCustom>()!.arHit);
        Assert.False(rig.App.IsShown("Popup"));
        Assert.True(rig.App.IsShown("Hint"));
    }

    [Fact]
    public void In_power_putt_mode_a_tap_places_the_target_named_TestObj_and_the_popup_walks_on()
    {
        using var rig = PowerPutt().Tracking();
        Assert.True(rig.App.IsShown("Step0"));
        Assert.False(rig.App.IsShown("Hint"));

        rig.TapReticle();

        // The target is looked up by its name in the scene, so the name constant is part of what
        // this test holds fixed.
        var target = SceneObject.Find(ARKitHitTest.TargetName);
        Assert.NotNull(target);
        Assert.True(Vector3.Distance(CentreHit(rig), target!.transform.position) < 0.05f);
        Assert.True(rig.App.IsShown("Step1"));
    }

    [Fact]
    public void In_the_ios_magic_hole_a_tap_places_a_hole_the_venues_balls_drop_into()
    {
        using var rig = new ArRig(SceneNames.ARKitMagicHoleScene).Tracking();
        Assert.True(rig.App.IsShown("Step0"));

        rig.TapReticle();
        // One more frame runs before the venue's list of holes is read.
        rig.App.Step();

        var hole = SceneObject.FindObjectOfType<ARKitHitMagicHole>()!.HitTestObj;
        Assert.NotNull(hole);
        Assert.Equal(ARCoreMagicHoleController.HoleName, hole!.name);
        // This compares the placed object with the venue's own record of it, not with a repeated
        // hit test, so the tolerance is far tighter than the 0.05 used elsewhere.
        Assert.Contains(rig.Venue.Green.Holes, h => Vector3.Distance(h, hole.transform.position) < 1e-4f);
        Assert.True(rig.App.IsShown("Step1"));
    }
}
