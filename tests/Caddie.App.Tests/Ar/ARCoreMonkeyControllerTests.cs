/*
 * Tests the scene where the player picks an animal from a menu and taps a surface to stand it
 * there. A menu button sets the shared GlobalUtils.animalID, and the next accepted tap makes all
 * the models under one anchor, or moves them, and shows the chosen one. Most tests ask the rig for
 * the hit at a screen point first and compare the model's place with it afterwards. The last class
 * swaps the AR session for a scripted one, to present a surface seen from behind.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App.Tests.Ar;

public class ARCoreMonkeyControllerTests : IDisposable
{
    private readonly ArRig _rig = new ArRig(SceneNames.ARCoreMonkeyScene).Tracking();

    private ARCoreMonkeyController Controller => _rig.Controller<ARCoreMonkeyController>();

    private void Choose(string animal) => _rig.App.Tap(animal + "Button");

    private int Anchors => _rig.Venue.Anchors.Count;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_tap_on_the_floor_shows_the_chosen_animal_there_on_one_anchor_facing_the_player()
    {
        Choose("Monkey");
        Assert.True(_rig.HitAt(_rig.Centre, out var floor));

        _rig.TapScreen(_rig.Centre);

        var c = Controller;
        // The first tap makes all five models at once and activates the chosen one alone; the
        // monkey is index 1.
        Assert.Equal(5, c.ModelObjs.Count);
        Assert.Same(c.ModelObjs[1], c.model);
        Assert.Equal([false, true, false, false, false], c.ModelObjs.Select(m => m.activeSelf));
        Assert.Equal(1, Anchors);
        var anchor = _rig.Venue.Anchors[0].transform;
        // The models share one anchor, so a change of animal needs no new one.
        Assert.All(c.ModelObjs, m => Assert.Same(anchor, m.transform.parent));
        Assert.True(Vector3.Distance(floor.Pose.Position, c.model!.transform.position) < 0.02f, $"placed at {c.model.transform.position}, tapped {floor.Pose.Position}");
        Assert.True(Vector3.Dot(c.model.transform.up, Vector3.UnitY) > 0.999f, "the model stands upright");
    }

    [Theory]
    [InlineData("MonkeyButton")]
    [InlineData("FunctionButton")]
    [InlineData("MuteButton")]
    public void A_tap_on_a_menu_button_places_nothing(string button)
    {
        // An animal is chosen beforehand, so an empty model list shows that the button kept the
        // tap, not that there was nothing to place.
        Choose("Frog");

        _rig.App.Tap(button);

        Assert.Empty(Controller.ModelObjs);
        Assert.Equal(0, Anchors);
    }

    [Fact]
    public void Space_presses_the_control_that_has_the_focus_and_places_nothing_while_T_places_at_the_reticle()
    {
        Choose("Frog");
        // Space goes to the focused control, so it picks the mole, index 3, and places nothing.
        // The reticle tap then places that mole and clears the focus.
        EventSystem.Of(_rig.Game).ShowFocus(_rig.App.Require("MoleButton"));

        _rig.App.Key(Key.Space);
        Assert.Equal(3, GlobalUtils.animalID);
        Assert.Empty(Controller.ModelObjs);

        _rig.TapReticle();
        Assert.Same(Controller.ModelObjs[3], Controller.model);
        Assert.Null(EventSystem.Of(_rig.Game).currentSelectedGameObject);
    }

    [Fact]
    public void Taps_while_a_rotate_or_scale_button_is_held_place_nothing()
    {
        Choose("Frog");
        // The flag is a static that is set here by hand in place of a held button. While it is
        // true, both screen and reticle taps are refused.
        GlobalUtils.stillRotateOrScale = true;

        _rig.TapScreen(_rig.Centre);
        _rig.TapReticle();
        Assert.Empty(Controller.ModelObjs);

        GlobalUtils.stillRotateOrScale = false;
        _rig.TapScreen(_rig.Centre);
        Assert.Equal(5, Controller.ModelObjs.Count);
    }

    [Fact]
    public void A_second_tap_moves_the_same_instance_with_no_new_anchor()
    {
        Choose("Monkey");
        _rig.TapScreen(_rig.Centre);
        var first = Controller.model!;
        var spot = _rig.Centre + new Vector2(-90, -160);
        Assert.True(_rig.HitAt(spot, out var there));

        _rig.TapScreen(spot);

        Assert.Same(first, Controller.model);
        Assert.Equal(5, Controller.ModelObjs.Count);
        // The anchor from the first tap is kept, so the models now stand away from the place where
        // it was made.
        Assert.Equal(1, Anchors);
        Assert.True(Vector3.Distance(there.Pose.Position, first.transform.position) < 0.02f, $"at {first.transform.position}, tapped {there.Pose.Position}");
    }

    [Fact]
    public void After_walking_round_the_first_spot_a_new_tap_still_stands_there_and_faces_the_player()
    {
        Choose("Mole");
        _rig.TapScreen(_rig.Centre);
        var start = _rig.Venue.Device.Position;
        _rig.Phone.WalkTo(start + new Vector3(0.9f, 0, 0));
        _rig.Phone.Pan(0.45f);
        // Measured after the walk and the turn, since the same screen point now looks at another
        // part of the floor.
        Assert.True(_rig.HitAt(_rig.Centre, out var there));

        _rig.TapScreen(_rig.Centre);

        var mole = Controller.model!.transform;
        Assert.True(Vector3.Distance(there.Pose.Position, mole.position) < 0.02f, $"at {mole.position}, tapped {there.Pose.Position}");
        var toPlayer = _rig.Venue.CameraPose.Position - mole.position;
        // Height is dropped so that the test compares the heading alone. The direction has to come
        // from where the camera is now, not from where it was at the first tap.
        toPlayer.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), mole.forward) > 0.999f, "the mole's front faces the player");
    }

    [Fact]
    public void Choosing_another_animal_hides_the_old_one_and_shows_the_new_one_at_the_next_tap()
    {
        Choose("Monkey");
        _rig.TapScreen(_rig.Centre);
        var monkey = Controller.model!;

        Choose("Bird");
        // Choosing changes the ID and nothing on show; the swap waits for the next accepted tap.
        Assert.True(monkey.activeSelf);
        _rig.TapScreen(_rig.Centre + new Vector2(40, -60));

        Assert.False(monkey.activeSelf);
        Assert.Same(Controller.ModelObjs[0], Controller.model);
        Assert.True(Controller.model!.activeSelf);
        Assert.Equal(1, Anchors);
    }

    [Fact]
    public void The_monkey_and_the_frog_turn_half_round_from_where_the_others_face()
    {
        Choose("Mole");
        _rig.TapScreen(_rig.Centre);
        var mole = Controller.model!.transform.forward;
        Choose("Frog");
        _rig.TapScreen(_rig.Centre);
        var frog = Controller.model!.transform.forward;

        // Both were placed by the same tap from the same viewpoint, so a dot product near -1 can
        // come from nothing but the half turn.
        Assert.True(Vector3.Dot(mole, frog) < -0.999f, $"mole faces {mole}, frog {frog}");
    }

    [Fact]
    public void A_tap_with_no_animal_chosen_says_so_and_makes_nothing()
    {
        _rig.TapScreen(_rig.Centre);

        Assert.Empty(Controller.ModelObjs);
        Assert.Null(Controller.model);
        Assert.Equal(0, Anchors);
        // The tap is answered with a hint, and neither models nor an anchor are left behind.
        Assert.Equal(ARCoreMonkeyController.PickFirstHint, Toast.LastMessage);
    }

    [Fact]
    public void Losing_focus_hides_the_animal_and_stops_the_sound_until_the_next_tap()
    {
        Choose("Monkey");
        _rig.TapScreen(_rig.Centre);
        _rig.Sound.PlayMonkeyIdleAudio();

        _rig.Game.SetFocus(false);
        _rig.App.Step();
        Assert.All(Controller.ModelObjs, m => Assert.False(m.activeSelf));
        Assert.False(_rig.Sound.audioSource.isPlaying);

        _rig.Game.SetFocus(true);
        // Getting the focus back must not bring the animal back by itself, even after a while.
        _rig.App.Run(1.5f);
        Assert.All(Controller.ModelObjs, m => Assert.False(m.activeSelf));
        // A tap places nothing until the session tracks again, so the test waits for that first.
        _rig.App.WaitUntil(() => _rig.Venue.Status == ArSessionStatus.Tracking, "tracking again");
        _rig.TapScreen(_rig.Centre);
        Assert.True(Controller.model!.activeSelf);
    }

    [Fact]
    public void The_four_animals_shown_together_are_all_hidden_with_the_sound()
    {
        Choose("Monkey");
        _rig.TapScreen(_rig.Centre);
        _rig.Sound.PlayMonkeyIdleAudio();
        // Indices 0, 2 and 3 join the monkey at 1, so all four animals are active together. The
        // controller takes that state as the signal to hide everything and stop the sound at its
        // next update.
        foreach (int i in new[] { 0, 2, 3 }) Controller.ModelObjs[i].SetActive(true);

        _rig.App.Step();
        Assert.All(Controller.ModelObjs, m => Assert.False(m.activeSelf));
        Assert.False(_rig.Sound.audioSource.isPlaying);
    }

    [Fact]
    public void The_podium_shown_with_three_animals_is_left_alone()
    {
        Choose("Monkey");
        _rig.TapScreen(_rig.Centre);
        Controller.ModelObjs[0].SetActive(true);
        Controller.ModelObjs[2].SetActive(true);
        // Four models are active here too, but index 4 is the podium and animal 3 is hidden. The
        // rule therefore depends on the four animals and not on how many models show.
        Controller.ModelObjs[4].SetActive(true);

        _rig.App.Step();
        Assert.Equal([true, true, true, false, true], Controller.ModelObjs.Select(m => m.activeSelf));
    }

    [Fact]
    public void The_reticle_shows_where_a_tap_at_the_centre_lands_and_the_keyboard_tap_places_there()
    {
        Choose("Frog");
        var reticle = _rig.App.Require("Reticle");
        Assert.True(reticle.activeInHierarchy);
        // Taken before the keyboard tap, so the reticle and the placed model are both held against
        // the same hit.
        Assert.True(_rig.HitAt(_rig.Centre, out var centre));
        Assert.True(Vector3.Distance(centre.Pose.Position, reticle.transform.position) < 0.01f);

        _rig.TapReticle();

        Assert.True(Vector3.Distance(centre.Pose.Position, Controller.model!.transform.position) < 0.02f);
    }

    [Fact]
    public void A_tap_on_a_textured_spot_with_no_plane_but_a_point_with_a_surface_normal_places_there()
    {
        Choose("Bird");
        // The top of the wooden border beside the green: a printed surface that is no plane candidate, 10 cm over the floor.
        Vector2 spot = default;
        ArHit hit = default;
        // The point cloud changes from frame to frame, so it is read again at each step until a
        // usable point turns up. The spot and hit are kept outside the lambda for the tap that
        // follows.
        bool found = _rig.App.StepUntil(() =>
        {
            var cloud = new List<Vector3>();
            _rig.Venue.GetPointCloud(cloud);
            foreach (var p in cloud)
            {
                // Keeps points between 9.5 and 10.5 cm, the height of the border's top, and drops
                // those on the floor.
                if (MathF.Abs(p.Y - 0.1f) > 0.005f) continue;
                spot = _rig.ScreenOf(p);
                // The point must be clear of controls, answer a raycast, and be answered by a
                // feature point with a normal; a plane in front would test another path.
                if (EventSystem.Of(_rig.Game).Raycast(spot) == null && _rig.HitAt(spot, out hit) && hit.Trackable is ArFeaturePoint { HasSurfaceNormal: true }) return true;
            }
            return false;
        }, 3);
        Assert.True(found, "a point on the border under the finger");

        _rig.Press(spot);

        var bird = Controller.model;
        Assert.NotNull(bird);
        // A height near 0.1 tells the border from the floor under it, which would give about 0.
        Assert.True(MathF.Abs(bird!.transform.position.Y - 0.1f) < 0.01f, $"the bird stands at {bird.transform.position}, on the border");
    }

    [Fact]
    public void A_tap_beyond_the_detected_outline_places_on_the_extended_plane()
    {
        Choose("Frog");
        // Far down the room, past what the sweep covered.
        _rig.Phone.Pan(0, pitch: -0.12f, radiansPerSecond: 0.3f);
        var far = new Vector2(_rig.Centre.X, _rig.Game.ScreenHeight * 0.3f);
        // These two checks fix the case: the point is outside the detected outline but on the
        // plane when it is extended without end.
        Assert.False(_rig.Venue.Raycast(far.X, far.Y, ArHitFlags.PlaneWithinPolygon, out _));
        Assert.True(_rig.Venue.Raycast(far.X, far.Y, ArHitFlags.PlaneWithinInfinity, out var extended));

        _rig.TapScreen(far);

        Assert.NotNull(Controller.model);
        Assert.True(Vector3.Distance(extended.Pose.Position, Controller.model!.transform.position) < 0.05f);
    }
}

/// <summary>
/// Uses a scripted session, because the surface must be above the phone and face away from it.
/// </summary>
public class BackOfPlaneTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_plane_seen_from_behind_is_refused_with_a_log_line_and_a_feature_point_never_is(bool plane, bool placed)
    {
        var session = new ScriptedArSession();
        using var rig = new ArRig(SceneNames.ARCoreMonkeyScene, d => d.Game.Services.Set<IArSession>(session));
        rig.App.Tap("MonkeyButton");
        // Above the phone, with the surface's up pointing further up: the phone is under it.
        var pose = new ArPose(new Vector3(0, 2.4f, -1), Quaternion.Identity);
        // With no rotation the surface's up is +Y, and at a height of 2.4 the phone is under it.
        // Both cases share this pose and differ just in the kind of trackable, so the plane is
        // refused for its side and the feature point is accepted.
        session.Hit = new ArHit(pose, 1.4f, plane ? ArHitFlags.PlaneWithinInfinity : ArHitFlags.FeaturePointWithSurfaceNormal,
            plane ? new ArPlane(1, ArPlaneType.HorizontalUpwardFacing) { CenterPose = pose } : new ArFeaturePoint { Pose = pose, HasSurfaceNormal = true });

        rig.TapScreen(rig.Centre);

        var controller = rig.Controller<ARCoreMonkeyController>();
        Assert.Equal(placed, controller.model != null);
        // The log line appears exactly when the placement is refused, which ties the missing model
        // to the back-of-plane check.
        Assert.Equal(!placed, Log.Recent.Contains(ARCoreSceneController.BackOfPlaneLog));
    }
}
