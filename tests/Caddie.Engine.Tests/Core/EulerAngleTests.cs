/*
 * Checks how a transform turns Euler angles in degrees into a rotation and back. Different angles
 * can describe one rotation, so the tests compare angles around the circle or compare the
 * rotations themselves. Each test creates a StageGame before its scene objects and keeps it until
 * the end.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Engine.Tests.Core;

public class EulerAngleTests
{
    public static TheoryData<float, float, float> Turns => new()
    {
        { 0, 0, 0 },
        { 0, 120, 0 },
        { 30, 45, 60 },
        { 314.443f, 270, 0 },      // a pitch of -45.557 degrees reads back in [0, 360)
        { 80, 200, 350 },
        { 10, 359.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Angles_read_back_as_they_were_set_within_0_to_360(float x, float y, float z)
    {
        using var game = StageGame.Create();
        var t = new SceneObject("o").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var back = t.localEulerAngles;
        Assert.True(Near(back.X, x) && Near(back.Y, y) && Near(back.Z, z), $"{back} for ({x}, {y}, {z})");
        // The same rotation is rebuilt from what was read.
        Assert.True(Quaternion.Dot(t.localRotation, MathUtil.Euler(back.X, back.Y, back.Z)) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Pitch_turns_the_forward_axis_up_and_yaw_turns_it_about_the_vertical()
    {
        using var game = StageGame.Create();
        var t = new SceneObject("o").transform;
        t.localEulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 degrees raises the forward axis by sin 30 = 0.5.
        Assert.True(t.forward.Y > 0.49f, $"forward {t.forward}");
        t.localEulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(t.forward, -Vector3.UnitX) < 1e-4f, $"forward {t.forward}");
    }

    [Fact]
    public void Straight_up_or_down_keeps_the_whole_turn_in_the_yaw()
    {
        using var game = StageGame.Create();
        var t = new SceneObject("o").transform;
        // At a pitch of 90, yaw and roll turn about the same axis, so 40 and 25 cannot be told
        // apart when read back.
        t.localEulerAngles = new Vector3(90, 40, 25);
        var before = t.localRotation;
        // Not a no-op: reading derives angles from the rotation and assigning rebuilds the
        // rotation from them.
        t.localEulerAngles = t.localEulerAngles;
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(before, t.localRotation)) > 0.9999f);
        Assert.Equal(0, t.localEulerAngles.Z, 3);
    }

    [Fact]
    public void World_angles_include_the_parents_turn()
    {
        using var game = StageGame.Create();
        var parent = new SceneObject("p");
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c");
        child.SetParent(parent);
        child.transform.localEulerAngles = new Vector3(0, 45, 0);
        Assert.Equal(135, child.transform.eulerAngles.Y, 3);
        child.transform.eulerAngles = new Vector3(0, 10, 0);
        // 10 - 90 = -80, which reads back as 280.
        Assert.Equal(280, child.transform.localEulerAngles.Y, 3);
    }

    private static bool Near(float a, float b)
    {
        // Measures the shorter way round: 359.995 and 0.002 differ by 359.993, so they are 0.007
        // apart.
        float d = MathF.Abs(a - b) % 360;
        return MathF.Min(d, 360 - d) < 0.01f;
    }
}
