/*
 * Checks the mole's two performances, the appearance and the trick, each of which schedules its
 * own step back to idle. Nothing plays until PlayAppearAnimation is called, and a trick does not
 * cancel an idle step already waiting from the appearance. Clip starts come from the rig's watch,
 * sounds from its cue log and vibrations from its device.
 */
using Caddie.Characters;

namespace Caddie.App.Tests.Characters;

public sealed class MoleControllerTests : IDisposable
{
    private readonly CharacterRig _rig = new(CharacterCatalogue.Mole);

    public MoleControllerTests() => _rig.Watch(Mole.moleAnimation);

    public void Dispose() => _rig.Dispose();

    private MoleController Mole => _rig.Get<MoleController>();

    private List<(float Time, string Clip)> Starts() => _rig.ClipStarts.Select(s => (s.Time, s.Clip)).ToList();

    /// <summary>
    /// The mole hides by scale: near 0 it is inside the mound, near 1 it is fully out.
    /// </summary>
    private float MoleSize => Mole.transform.Find("Mole")!.localScale.X;

    [Fact]
    public void As_placed_it_stays_hidden_in_its_mound_until_told_to_appear()
    {
        // 4 s is longer than the appearance of 2.958 s, so one that started by itself would show.
        _rig.Seconds(4);
        Assert.Empty(_rig.ClipStarts);
        Assert.True(MoleSize < 0.01f);
        Assert.Equal(0, _rig.Device.Vibrations);
    }

    [Fact]
    public void It_appears_with_its_cue_and_one_vibration_then_idles_at_2_958_s_in_silence()
    {
        _rig.Seconds(0.5f);
        Mole.PlayAppearAnimation();
        float t0 = _rig.Now;
        // Checked before any frame is stepped: the vibration comes from the call itself.
        Assert.Equal(1, _rig.Device.Vibrations);
        _rig.Seconds(4);

        Assert.Equal([MoleController.Appear, MoleController.Idle], Starts().Select(s => s.Clip));
        Timing.Times([t0, t0 + 2.958f], Starts().Select(s => s.Time).ToList(), "clip starts");
        Timing.Times([t0], _rig.Cues.Starts("MoleAppear"), "appear cue");
        Assert.True(MoleSize > 0.99f, "the mole is not out of its mound");
        Assert.True(Mole.moleAnimation[MoleController.Idle]!.wrapMode == Caddie.Engine.WrapMode.Loop);
    }

    [Fact]
    public void Its_trick_parps_and_returns_to_idle_2_304_s_later()
    {
        Mole.PlayAppearAnimation();
        _rig.Seconds(4);
        Mole.PlayFunctionAnimation();
        float t0 = _rig.Now;
        _rig.Seconds(3);

        // Drops the appearance and its idle, leaving what the trick caused.
        var after = Starts().Where(s => s.Time >= t0 - CharacterRig.Frame).ToList();
        Assert.Equal([MoleController.Function, MoleController.Idle], after.Select(s => s.Clip));
        Timing.Times([t0, t0 + 2.304f], after.Select(s => s.Time).ToList(), "clip starts");
        Timing.Times([t0], _rig.Cues.Starts("MoleFunction"), "parp cue");
        // Still the one from the appearance; the trick adds none.
        Assert.Equal(1, _rig.Device.Vibrations);
    }

    [Fact]
    public void A_trick_before_the_appearance_ends_is_cut_short_and_silenced_at_2_958_s_then_idles_again()
    {
        Mole.PlayAppearAnimation();
        float t0 = _rig.Now;
        _rig.Seconds(2.5f);
        Mole.PlayFunctionAnimation();
        float t1 = _rig.Now;
        // Stops at 4.6 s after t0, about 0.2 s before the trick's own idle step at 2.5 + 2.304 =
        // 4.804 s.
        _rig.Seconds(2.1f);
        // Another sound is playing when the function's own idle step comes: that step silences it.
        SoundManager.Instance!.PlaySnakeAudio();
        _rig.Seconds(1);

        // Idle is listed once: the second idle step finds it already playing, so it shows by the
        // sound it stops and not as a new start.
        Assert.Equal([MoleController.Appear, MoleController.Function, MoleController.Idle], Starts().Select(s => s.Clip));
        Timing.Times([t0, t1, t0 + 2.958f], Starts().Select(s => s.Time).ToList(), "clip starts");
        // The idle step left over from the appearance silences the parp.
        Timing.Times([t0 + 2.958f], _rig.Cues.Stops("MoleFunction"), "parp cut");
        Timing.Times([t1 + 2.304f], _rig.Cues.Stops("Snake"), "second idle step");
    }
}
