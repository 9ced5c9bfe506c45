/*
 * Drives the hazard controller through scripted surface hits and finger input, checking which
 * model drops, where it lands and how it turns. Each test builds a fresh scene and sets the
 * controller's group as an inclusive index range; the scripted hit must be set before the finger
 * goes down, because the press is what reads it. Model names carry their index, so a name tells
 * which model was drawn, and counting root objects tells how many drops were made. Disposing the
 * members at the end of a test closes its game.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;
using static Caddie.App.Tests.Ios.ScriptedIosSession;

namespace Caddie.App.Tests.Ios;

/// <summary>The iOS hazards: drops from the group, the twister that follows the finger, upright to the player.</summary>
public sealed class IosHazardTests
{
    private static readonly Vector3 Spot = new(0.3f, 0, -0.4f);

    private static (IosMembers M, ARKitHazard Hazard) Build(int min, int max)
    {
        // The builder gives the group 3 to 7; the range is overwritten here, before any tap, so
        // the first drop already draws from the requested group.
        var m = IosMembers.Build(IosMembers.Hazard);
        var hazard = (ARKitHazard)m.Component;
        (hazard.minID, hazard.maxID) = (min, max);
        m.Rig.Session.Set(Feature, Result(Feature, Spot));
        return (m, hazard);
    }

    /// <summary>
    /// The controller's own object also begins with "Hazard", so it is excluded by its full name;
    /// otherwise each count would be one too high.
    /// </summary>
    private static int Dropped(IosMembers m) => m.RootsNamed(n => n.StartsWith("Hazard", StringComparison.Ordinal) && n != "HazardController");

    [Theory]
    [InlineData(3, 7)]
    [InlineData(0, 2)]
    [InlineData(8, 12)]
    public void Every_tap_drops_a_model_of_the_group(int min, int max)
    {
        var (m, hazard) = Build(min, max);
        using var _ = m;
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            m.Rig.Tap();
            // The digits after the prefix are the model's index: "Hazard5" gives 5.
            seen.Add(int.Parse(hazard.fireObj!.name["Hazard".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(40, Dropped(m));
        // Both ends belong to the group: 3 and 7 give Range(3, 5), that is 3, 4, 5, 6, 7.
        Assert.Subset(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
        Assert.True(seen.Count > 1, "the drops were drawn from the group");
    }

    [Fact]
    public void The_twister_follows_the_held_finger_turning_with_the_surface_under_it()
    {
        var (m, hazard) = Build(13, 13);
        using var _ = m;
        m.Rig.Press(m.Rig.Centre);
        var dropped = hazard.fireObj!;
        Assert.Equal(0, dropped.transform.localEulerAngles.X, 3);
        var ramp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15 * MathUtil.Deg2Rad);
        var farther = new Vector3(0.1f, 0.2f, -1.1f);
        m.Rig.Session.Set(Feature, Result(Feature, farther, ramp));
        // The finger stays down and only its position changes, so this is a drag and not a second
        // tap.
        m.Rig.Game.Input.SetFinger(0, true, m.Rig.Centre + new Vector2(30, 60));
        m.Rig.Frames();
        Assert.Same(dropped, hazard.fireObj);
        Assert.Equal(farther, dropped.transform.position);
        // A dot above 0.9999 allows about 1.6 degrees between the two turns.
        Assert.True(Quaternion.Dot(ramp, dropped.transform.rotation) > 0.9999f, "the dragged model takes the surface's turn");
        Assert.Equal(1, Dropped(m));

        m.Rig.Lift();
        Assert.False(hazard.isTouchBegan);
        m.Rig.Tap();
        Assert.NotSame(dropped, hazard.fireObj);
        Assert.Equal(2, Dropped(m));
    }

    [Fact]
    public void Other_groups_drop_on_a_tap_and_ignore_the_drag()
    {
        var (m, hazard) = Build(3, 7);
        using var _ = m;
        m.Rig.Press(m.Rig.Centre);
        m.Rig.Session.Set(Feature, Result(Feature, new Vector3(1, 0, -2)));
        m.Rig.Game.Input.SetFinger(0, true, m.Rig.Centre + new Vector2(0, 80));
        // Several frames pass with the finger held, so a late move or a second drop would show.
        m.Rig.Frames(3);
        Assert.Equal(Spot, hazard.fireObj!.transform.position);
        Assert.Equal(1, Dropped(m));
    }

    [Fact]
    public void A_dropped_model_stands_upright_facing_the_player_without_a_half_turn_for_any_group()
    {
        var (m, hazard) = Build(0, 2);
        using var _ = m;
        // The surface leans 0.3 radians, about 17 degrees, so a model copying its turn would not
        // stand as expected.
        m.Rig.Session.Set(Feature, Result(Feature, Spot, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)));
        m.Rig.Tap();
        var t = hazard.fireObj!.transform;
        // With the height removed, camera minus spot is (-0.3, 0, 2.4), about (-0.124, 0, 0.992)
        // at unit length; a model turned half round would give a dot of -1.
        var toCamera = Vector3.Normalize((IosRig.CameraPosition - Spot) with { Y = 0 });
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(t.forward with { Y = 0 }), toCamera), 3);
        Assert.Equal(0, t.localEulerAngles.X, 3);
    }
}
