/*
 * Drives the hazard scene with taps and drags in a simulated room, and checks which model drops,
 * where it stands and when a held tornado follows the finger. A test taps a group button, touches
 * the screen through the rig, then reads the outcome from the venue's anchors and from the
 * controller's ID range, fireObj and isTouchBegan. xUnit builds the class anew for each test, so
 * each starts with its own rig, already tracking, and disposes it at the end.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;

namespace Caddie.App.Tests.Ar;

public class ARCoreHazardControllerTests : IDisposable
{
    private readonly ArRig _rig = new ArRig(SceneNames.ARCoreHazard).Tracking();

    private ARCoreHazardController Controller => _rig.Controller<ARCoreHazardController>();

    public void Dispose() => _rig.Dispose();

    /// <summary>The dropped models: every child of an anchor.</summary>
    private List<SceneObject> Dropped() => _rig.Venue.Anchors.SelectMany(a => a.gameObject.Children).ToList();

    /// <summary>The names of the models of index <paramref name="min"/> to <paramref name="max"/>, as their templates make them.</summary>
    private HashSet<string> NamesOf(int min, int max)
    {
        var names = new HashSet<string>();
        for (int i = min; i <= max; i++)
        {
            // An instance is made just to read the name that dropped models will carry. It is
            // destroyed at once so that it does not stay in the scene under test.
            var probe = SceneObject.Instantiate(Controller.modelPrefabs[i]);
            names.Add(probe.Name);
            SceneObject.DestroyImmediate(probe);
        }
        return names;
    }

    /// <summary>
    /// A grid of five columns 60 pixels apart and rows 50 apart around the centre. The integer
    /// division picks the row: k = 7 gives column 2, row 1, an offset of (0, -50).
    /// </summary>
    private Vector2 Spot(int k) => _rig.Centre + new Vector2(-120 + 60 * (k % 5), -100 + 50 * (k / 5));

    [Theory]
    [InlineData("RoadworksButton", 3, 7)]
    [InlineData("TwisterButton", 13, 13)]
    [InlineData("SpookyButton", 8, 12)]
    [InlineData("DesertButton", 0, 2)]
    public void Each_tap_drops_a_model_of_the_chosen_group_on_an_anchor_of_its_own(string button, int min, int max)
    {
        _rig.App.Tap(button);
        Assert.Equal((min, max), (Controller.minID, Controller.maxID));

        for (int k = 0; k < 8; k++) _rig.TapScreen(Spot(k));

        var dropped = Dropped();
        Assert.Equal(8, dropped.Count);
        Assert.Equal(8, _rig.Venue.Anchors.Count);
        Assert.All(_rig.Venue.Anchors, a => Assert.Single(a.gameObject.Children));
        var group = NamesOf(min, max);
        // Which model of the group drops is left open; the test asks just that its index lies in
        // the button's range.
        Assert.All(dropped, d => Assert.Contains(d.Name, group));
        Assert.Same(dropped[^1], Controller.fireObj);
    }

    [Theory]
    [InlineData("RoadworksButton", 1)]
    [InlineData("SpookyButton", 1)]
    [InlineData("DesertButton", -1)]
    public void Models_stand_upright_facing_the_player_and_the_first_group_turns_half_round(string button, float facing)
    {
        _rig.App.Tap(button);
        _rig.TapScreen(_rig.Centre + new Vector2(80, -40));

        var t = Controller.fireObj!.transform;
        var toPlayer = _rig.Venue.CameraPose.Position - t.position;
        // The camera is higher than the model, so the height is dropped and the dot product
        // compares headings alone: 1 is the front towards the player, -1 the back.
        toPlayer.Y = 0;
        Assert.True(Vector3.Dot(t.up, Vector3.UnitY) > 0.999f, "upright");
        Assert.Equal(facing, Vector3.Dot(Vector3.Normalize(toPlayer), t.forward), 2);
    }

    [Fact]
    public void The_tornado_follows_the_finger_keeping_its_turn_until_lifted_and_the_next_touch_drops_another()
    {
        _rig.App.Tap("TwisterButton");
        _rig.Press(_rig.Centre);
        var tornado = Controller.fireObj!;
        var turn = tornado.transform.rotation;
        var to = _rig.Centre + new Vector2(100, -120);
        // The hit is taken before the drag and gives the place where the tornado has to end up.
        Assert.True(_rig.HitAt(to, out var there));

        _rig.MoveTo(to);
        // Still one model: the move carried the held tornado along and dropped nothing new.
        Assert.Single(Dropped());
        Assert.True(Vector3.Distance(there.Pose.Position, tornado.transform.position) < 0.02f, $"at {tornado.transform.position}, finger over {there.Pose.Position}");
        Assert.Equal(turn, tornado.transform.rotation);

        // Lifting clears isTouchBegan, and that makes the next press drop a second tornado and not
        // drag the first.
        _rig.Lift();
        Assert.False(Controller.isTouchBegan);
        _rig.Press(_rig.Centre);
        Assert.Equal(2, Dropped().Count);
        Assert.NotSame(tornado, Controller.fireObj);
    }

    [Fact]
    public void A_drag_moves_nothing_in_the_other_groups()
    {
        _rig.App.Tap("SpookyButton");
        _rig.Press(_rig.Centre);
        var first = Controller.fireObj!.transform.position;

        _rig.MoveTo(_rig.Centre + new Vector2(100, -120));
        _rig.Lift();

        Assert.Single(Dropped());
        Assert.Equal(first, Controller.fireObj!.transform.position);
    }

    [Fact]
    public void A_cancelled_touch_keeps_the_tornado_held_so_the_next_touch_drags_it()
    {
        _rig.App.Tap("TwisterButton");
        _rig.Press(_rig.Centre);
        // A cancelled touch does not clear isTouchBegan as a lift does, so the press that follows
        // moves the same tornado to the new spot.
        _rig.Game.Input.CancelFinger(0);
        _rig.App.Step();
        Assert.True(Controller.isTouchBegan);

        var to = _rig.Centre + new Vector2(-90, -60);
        _rig.Press(to);

        Assert.Single(Dropped());
        Assert.True(_rig.HitAt(to, out var there));
        Assert.True(Vector3.Distance(there.Pose.Position, Controller.fireObj!.transform.position) < 0.02f);
    }

    [Fact]
    public void A_touch_that_ends_over_a_control_keeps_the_tornado_held()
    {
        _rig.App.Tap("TwisterButton");
        _rig.Press(_rig.Centre);
        var button = _rig.App.Require("SpookyButton");
        // The finger has to be over the button before it lifts, because an end over a control is
        // not taken as letting go of the tornado.
        var over = UiQuery.InputPoint(UiQuery.Find(_rig.Game, ScriptTarget.Of(button))!.Value);
        _rig.MoveTo(over);
        _rig.Lift();
        Assert.True(Controller.isTouchBegan);

        _rig.Press(_rig.Centre + new Vector2(40, 40));
        // One model after a new press shows that the press resumed the drag.
        Assert.Single(Dropped());
    }

    [Fact]
    public void Before_any_group_is_chosen_a_tap_drops_the_first_model()
    {
        _rig.TapScreen(_rig.Centre);

        // With no button tapped the range is index 0 alone, so the name can be foretold.
        Assert.Equal(NamesOf(0, 0), Dropped().Select(d => d.Name).ToHashSet());
    }
}
