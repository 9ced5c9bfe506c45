/*
 * Checks how the models on the two picture signs answer changes of tracking status: showing and
 * hiding, the log, the pop in size, and the start of animation and sound. xUnit creates the class
 * anew for each case, so each one gets its own rig with the scene already running. A test reports
 * statuses to the fake tracker, lets game time pass and then reads the log, the model's scale or
 * the recorded play times. The rig's Report also steps one frame; tests that need the state before
 * that frame call the tracker itself.
 */
using System.Numerics;
using Caddie.Engine;
using Caddie.ImageTargets;
using Caddie.Platform;
using static Caddie.Platform.TrackingStatus;

namespace Caddie.App.Tests.ImageTargets;

public sealed class ImageTargetHandlerTests : IDisposable
{
    private const string Aztec = TargetDesigns.AztecName, Easter = TargetDesigns.EasterIslandName;
    private readonly ImageTargetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private string Clip(string target) => target == Aztec ? ImageTargetSounds.AztecCall.Name : ImageTargetSounds.EasterIslandVoice.Name;

    /// <summary>Each change of status, on both signs: the log line it writes and whether the model shows after it.</summary>
    [Theory]
    [InlineData(Aztec, new[] { Detected }, "found", true)]
    [InlineData(Aztec, new[] { Detected, Tracked }, "found", true)]
    [InlineData(Aztec, new[] { Detected, Tracked, ExtendedTracked }, "found", true)]
    [InlineData(Aztec, new[] { Detected, Tracked, NoPose }, "lost", false)]
    [InlineData(Aztec, new[] { Detected, Tracked, Limited }, null, false)]
    [InlineData(Aztec, new[] { Detected, NoPose }, null, false)]
    [InlineData(Aztec, new[] { Detected, Tracked, ExtendedTracked, NoPose }, null, false)]
    [InlineData(Easter, new[] { Detected }, "found", true)]
    [InlineData(Easter, new[] { Detected, Tracked, ExtendedTracked }, "found", true)]
    [InlineData(Easter, new[] { Detected, Tracked, NoPose }, "lost", false)]
    [InlineData(Easter, new[] { Detected, Tracked, Limited }, null, false)]
    [InlineData(Easter, new[] { Detected, NoPose }, null, false)]
    public void A_status_change_shows_or_hides_the_model_and_logs_as_it_should(string target, TrackingStatus[] statuses, string? line, bool shown)
    {
        Assert.False(_rig.Shown(target));
        foreach (var s in statuses[..^1]) _rig.Report(target, s);
        // Drops the lines of the earlier statuses, so the assertion sees what the last change
        // alone wrote.
        _rig.TakeLog();
        _rig.Report(target, statuses[^1]);

        // The cases expect a lost line only where Tracked goes straight to NoPose. Limited after
        // Tracked, and NoPose after Detected or ExtendedTracked, hide the model without a line, so
        // a null line means an empty log.
        Assert.Equal(line is null ? [] : ["Trackable " + target + " " + line], _rig.TakeLog());
        Assert.Equal(shown, _rig.Shown(target));
    }

    [Theory]
    [InlineData(Aztec)]
    [InlineData(Easter)]
    public void Found_then_lost_within_two_seconds_never_starts_the_animation_or_the_sound(string target)
    {
        _rig.Report(target, Detected);
        Assert.True(_rig.Scaler(target).IsPopping);
        // Stops short of the two-second start; the five seconds after the loss would reveal a
        // start that was still pending.
        _rig.Run(1.5f);
        _rig.Report(target, NoPose);
        _rig.Run(5f);

        Assert.Empty(_rig.Sounds.TimesOf(Clip(target)));
        Assert.False(target == Aztec ? _rig.Dancer.isPlaying : _rig.Moai.isPlaying);
    }

    [Theory]
    [InlineData(Aztec)]
    [InlineData(Easter)]
    public void Found_lost_and_found_again_pops_again_and_starts_two_seconds_after_the_second_sighting(string target)
    {
        _rig.Report(target, Detected);
        _rig.Run(3f);
        _rig.Report(target, Tracked);
        _rig.Report(target, NoPose);
        _rig.Run(1f);
        float again = _rig.Now;
        // Goes to the tracker directly, because the rig's Report also steps a frame and the pop
        // would have grown before its scale is read.
        _rig.Tracker.Report(target, Detected);
        var scale = (target == Aztec ? (Component)_rig.Dancer : _rig.Moai).transform.localScale;
        Assert.True(scale.X < 0.05f, $"a new pop starts from nothing, not {scale.X}");
        _rig.Run(3f);

        var plays = _rig.Sounds.TimesOf(Clip(target));
        Assert.Equal(2, plays.Count);
        // Two frames of slack cover the step at which the start falls due, and 1e-4 covers float
        // rounding.
        Assert.InRange(plays[1] - again, 2f, 2f + 2 * ImageTargetRig.Frame + 1e-4f);
    }

    [Theory]
    [InlineData(Aztec, Detected, Tracked)]
    [InlineData(Aztec, Tracked, ExtendedTracked)]
    [InlineData(Easter, Detected, Tracked)]
    [InlineData(Easter, Tracked, ExtendedTracked)]
    public void A_change_between_found_statuses_repeats_only_the_show_step(string target, TrackingStatus from, TrackingStatus to)
    {
        _rig.Report(target, Detected);
        if (from != Detected) _rig.Report(target, from);
        // Lets the pop end and the sound start first. The three seconds after the change are then
        // long enough for a restarted countdown to play a second sound.
        _rig.Run(2.5f);
        _rig.TakeLog();
        _rig.Report(target, to);
        _rig.Run(3f);

        Assert.Equal(["Trackable " + target + " found"], _rig.TakeLog());
        Assert.False(_rig.Scaler(target).IsPopping);
        Assert.Single(_rig.Sounds.TimesOf(Clip(target)));
        Assert.True(_rig.Shown(target));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(AZTecAnimationController.DefaultRepeatTime)]
    public void The_aztec_model_repeats_its_dance_every_repeat_time_from_two_seconds_on_until_lost(float repeatTime)
    {
        _rig.Dancer.repeatTime = repeatTime;
        float found = _rig.Now;
        _rig.Report(Aztec, Detected);
        _rig.Report(Aztec, Tracked);
        // With a repeat time of 10 the dances start at about 2, 12, 22 and 32 seconds and the loss
        // comes at about 32.5; the further 20 seconds must add none.
        _rig.Run(2 + 3 * repeatTime + 0.5f);
        _rig.Report(Aztec, NoPose);
        _rig.Run(2 * repeatTime);

        var plays = _rig.Sounds.TimesOf(ImageTargetSounds.AztecCall.Name);
        Assert.Equal(4, plays.Count);
        for (int i = 0; i < plays.Count; i++)
            Assert.InRange(plays[i] - found - 2 - i * repeatTime, 0, 3 * ImageTargetRig.Frame);
        Assert.False(_rig.Dancer.isPlaying);
    }

    [Fact]
    public void The_easter_island_model_plays_once_per_sighting()
    {
        _rig.Report(Easter, Detected);
        _rig.Report(Easter, Tracked);
        _rig.Run(30f);

        Assert.Single(_rig.Sounds.TimesOf(ImageTargetSounds.EasterIslandVoice.Name));
        Assert.True(_rig.Moai.isPlaying);
    }

    [Theory]
    [InlineData(Aztec)]
    [InlineData(Easter)]
    public void The_pop_grows_from_nothing_over_the_size_and_ends_at_exactly_the_original_scale(string target)
    {
        var model = (target == Aztec ? (Component)_rig.Dancer : _rig.Moai).transform;
        // Three different numbers tell the pop's uniform scale from the original one: halfway, X
        // and Y are equal at about 1.2 * 0.9 = 1.08, and the end must restore all three.
        var original = new Vector3(0.9f, 1.1f, 0.95f);
        model.localScale = original;
        _rig.Tracker.Report(target, Detected);
        Assert.True(model.localScale.X < 0.05f, $"at 0 s the scale is {model.localScale.X}");
        _rig.Run(0.5f);
        Assert.Equal(1.2f * original.X, model.localScale.X, 0.02f);
        Assert.Equal(model.localScale.X, model.localScale.Y);
        _rig.Run(0.5f);
        Assert.Equal(original.X, model.localScale.X, 0.01f);
        // The pop lasts about a second; two more frames carry it past its end, where the scale
        // must match exactly.
        _rig.Step(2);

        Assert.Equal(original, model.localScale);
        Assert.False(_rig.Scaler(target).IsPopping);
    }

    [Theory]
    [InlineData(Aztec)]
    [InlineData(Easter)]
    public void A_pop_cut_short_by_a_loss_leaves_the_model_its_own_size_for_the_next_sighting(string target)
    {
        var model = (target == Aztec ? (Component)_rig.Dancer : _rig.Moai).transform;
        _rig.Report(target, Detected);
        _rig.Run(0.3f);
        // The loss comes while the pop is still under way. If the next pop took the scale of that
        // moment as the original, the model would not end at one.
        _rig.Report(target, NoPose);
        _rig.Report(target, Detected);
        _rig.Run(2f);

        Assert.Equal(Vector3.One, model.localScale);
    }

    [Fact]
    public void The_started_and_resume_callbacks_ask_for_continuous_focus_and_the_pause_does_not()
    {
        _rig.Tracker.Run();
        Assert.Equal([FocusMode.ContinuousAuto, FocusMode.ContinuousAuto], _rig.Tracker.FocusRequests);
        // Emptied so that the pause is judged alone and the two requests after it can come only
        // from the resume.
        _rig.Tracker.FocusRequests.Clear();

        _rig.Tracker.SetPaused(true);
        Assert.Empty(_rig.Tracker.FocusRequests);
        _rig.Tracker.SetPaused(false);
        Assert.Equal([FocusMode.ContinuousAuto, FocusMode.ContinuousAuto], _rig.Tracker.FocusRequests);
    }

    [Fact]
    public void The_scene_starts_the_tracker_and_stops_it_when_it_goes()
    {
        Assert.Equal(1, _rig.Tracker.Starts);
        Assert.Equal(2, _rig.Tracker.Trackables.Count);
        // A scene with one plain object, loaded only so that the image-target scene goes away; the
        // tracker must then stop and lose both trackables.
        _rig.Game.Scenes.Register("Elsewhere", scene => new SceneObject("Nothing").SetActive(true));
        _rig.Game.Scenes.Load("Elsewhere");
        _rig.Step(2);

        Assert.Equal(1, _rig.Tracker.Stops);
        Assert.Empty(_rig.Tracker.Trackables);
    }

    [Fact]
    public void The_hint_says_what_to_look_for_and_names_the_sign_found()
    {
        string Shown() => SceneObject.FindObjectOfType<ImageTargetHint>()!.label!.text;
        Assert.Equal(ImageTargetHint.StartingText, Shown());
        _rig.Tracker.Run();
        _rig.Step();
        Assert.Equal(ImageTargetHint.LookText, Shown());
        _rig.Report(Aztec, Detected);
        Assert.Contains("Aztec", Shown());
        // A problem takes the place of the sign's name, even while a sign is found.
        _rig.Tracker.Problem = "The picture targets could not be loaded";
        _rig.Step();
        Assert.Equal("The picture targets could not be loaded", Shown());
    }
}
