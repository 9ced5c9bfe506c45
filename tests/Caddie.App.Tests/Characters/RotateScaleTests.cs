/*
 * Drives turning and scaling of a model by held buttons, and an object that keeps facing a camera,
 * through simulated frames. The constructor builds the objects inside the rig's callback and runs
 * frames once, so a test starts from a model that has already been through the loop. Tests then
 * start an action, step frames, stop it, and compare the transform with the static flag in
 * GlobalUtils. Both controllers write that flag, so a test that starts one has to stop it again to
 * leave the flag clear.
 */
using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class RotateScaleTests : IDisposable
{
    private readonly CharacterRig _rig;
    /// <summary>
    /// Assigned by the build callback while the constructor runs, hence the null! here.
    /// </summary>
    private SceneObject _model = null!;
    private ScaleController _scaler = null!;

    public RotateScaleTests()
    {
        _rig = new CharacterRig(build: () =>
        {
            _model = new SceneObject("Model");
            _model.AddComponent<RotateController>();
            _scaler = new SceneObject("ScaleController").AddComponent<ScaleController>();
        });
        _rig.Frames();
    }

    public void Dispose() => _rig.Dispose();

    private RotateController Rotator => _model.GetComponent<RotateController>()!;
    private static bool Flag => GlobalUtils.stillRotateOrScale;

    /// <summary>What placement sets from the model's x scale s: a step of s/100, bounds 5s and s/10.</summary>
    private void Place(float s)
    {
        // For s = 0.4 the step is 0.004 and the bounds are 2 and 0.04, so the time taken to reach
        // a bound does not depend on the model's size.
        _model.transform.localScale = new Vector3(s);
        _scaler.model = _model.transform;
        _scaler.factor = s / 100;
        _scaler.MaxScale = s * 5;
        _scaler.MinScale = s / 10;
    }

    [Fact]
    public void Holding_rotate_for_60_frames_turns_the_model_by_120_degrees_about_its_vertical()
    {
        // Starting at 10 degrees shows that the turn adds to the angle already there: 60 frames at
        // 2 degrees make 120, and 10 + 120 = 130.
        _model.transform.localEulerAngles = new Vector3(0, 10, 0);
        Rotator.StartRotate();
        Assert.True(Flag);
        _rig.Frames(60);
        Rotator.StopRotate();
        Assert.False(Flag);
        Assert.Equal(130, _model.transform.localEulerAngles.Y, 2);
        _rig.Frames(10);
        Assert.Equal(130, _model.transform.localEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(true, 1f, 5f)]
    [InlineData(false, 1f, 0.1f)]
    [InlineData(true, 0.4f, 2f)]
    public void Scaling_steps_a_hundredth_of_the_size_a_frame_and_stops_within_one_step_past_its_bound(bool grow, float size, float bound)
    {
        Place(size);
        if (grow) _scaler.StartScaleUp();
        else _scaler.StartScaleDown();
        _rig.Frames(2);
        Assert.Equal(size + (grow ? 2 : -2) * size / 100, _model.transform.localScale.X, 4);
        // Enough frames to reach either bound: growing from s to 5s takes 400 steps of s/100,
        // shrinking to s/10 takes 90.
        _rig.Frames(600);
        float s = _model.transform.localScale.X;
        if (grow) Assert.InRange(s, bound, bound + size / 100);
        else Assert.InRange(s, bound - size / 100, bound);
        Assert.Equal(new Vector3(s), _model.transform.localScale);
        Assert.False(_scaler.IsScale);
        // Still held past the bound: the size stays and touches stay ignored until the release.
        Assert.True(Flag);
        _scaler.StopScale();
        Assert.False(Flag);
    }

    [Fact]
    public void Releasing_rotate_while_scaling_clears_the_shared_flag_but_scaling_goes_on()
    {
        Place(1);
        _scaler.StartScaleUp();
        Rotator.StartRotate();
        _rig.Frames(5);
        Rotator.StopRotate();
        Assert.False(Flag);
        _rig.Frames(5);
        // Ten frames of 0.01 give 1.1, five of them after the flag was cleared, so the scaling
        // does not depend on the flag.
        Assert.Equal(1.1f, _model.transform.localScale.X, 3);
        Assert.True(_scaler.IsScale);
    }

    [Fact]
    public void Without_a_placed_model_the_scale_buttons_only_hold_the_flag()
    {
        // Place has not been called, so the scaler has no model to change.
        _scaler.StartScaleUp();
        _rig.Frames(10);
        Assert.True(Flag);
        Assert.Equal(Vector3.One, _model.transform.localScale);
        _scaler.StopScale();
        Assert.False(Flag);
    }

    [Fact]
    public void LookAt_keeps_the_object_facing_the_camera_as_it_moves()
    {
        var camera = new SceneObject("ARCamera");
        var look = _model.AddComponent<LookAt>();
        look.arCamera = camera.transform;
        foreach (var at in new[] { new Vector3(0, 1.4f, -2), new Vector3(3, 0.5f, 1), new Vector3(-1, 2, 2) })
        {
            camera.transform.position = at;
            _rig.Frames();
            // The dot product of two unit vectors is the cosine of the angle between them; 0.9999
            // allows about 0.8 degrees.
            Assert.True(Vector3.Dot(_model.transform.forward, Vector3.Normalize(at - _model.transform.position)) > 0.9999f);
        }
    }
}
