/*
 * Tests the sound manager inside a running app: one shared instance, one audio channel, and cues
 * that replace one another on it. Two scenes are registered that each create a manager, so loading
 * the second shows what happens to a duplicate. The tests call the Play, Stop and Mute operations,
 * advance the app's clock with Step or Run, and read the clip, position, volume and playing state
 * from the channel.
 */
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class SoundManagerTests : IDisposable
{
    // Both scenes bring a sound manager, as a re-loaded main scene would.
    private readonly AppDriver _app = AppDriver.StartScenes(s =>
    {
        s.Register(SceneNames.MainScene, _ => SoundManager.Create());
        s.Register(SceneNames.ARCoreMonkeyScene, _ => SoundManager.Create());
    });

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Looked up at each use rather than stored, so a test sees whichever manager is the current
    /// instance.
    /// </summary>
    private static SoundManager Sound => SoundManager.Instance!;
    private static AudioSource Channel => Sound.audioSource;

    [Fact]
    public void A_sound_manager_in_a_later_scene_removes_itself_and_the_first_keeps_playing()
    {
        var first = Sound;
        first.PlayFrogFunkAudio();

        _app.Game.Scenes.Load(SceneNames.ARCoreMonkeyScene);
        // Gives the duplicate time to remove itself, and the clip time to advance for the position
        // check below.
        _app.Run(0.5f);

        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(SceneObject.FindObjectsOfType<SoundManager>());
        Assert.True(Channel.isPlaying);
        // A position of 0.5 s shows that the load neither restarted nor paused the clip.
        Assert.Equal(0.5f, Channel.time, 2);
    }

    [Fact]
    public void Two_cues_in_quick_succession_leave_only_the_second_playing_from_its_start()
    {
        Sound.PlayParrotIdleAudio();
        // Lets the first cue move on by a frame, so that position 0 afterwards proves a fresh
        // start.
        _app.Step();
        Sound.PlayParrotPoopAudio();

        Assert.Same(Sound.audioClips[SoundCues.ParrotPoop], Channel.clip);
        Assert.Equal(0f, Channel.time);
        Assert.True(Channel.isPlaying);
    }

    [Fact]
    public void The_throw_timer_stops_a_later_cue_one_and_a_half_seconds_after_the_throw()
    {
        Sound.PlayMonkeyThrowAudio();
        _app.Run(0.5f);
        Sound.PlayFrogFunkAudio();    // four seconds long: only the timer can stop it early

        // 0.5 + 0.9 = 1.4 s after the throw, just short of the 1.5 s timer; the next 0.15 s brings
        // it to 1.55 s.
        _app.Run(0.9f);
        Assert.True(Channel.isPlaying);

        _app.Run(0.15f);
        Assert.False(Channel.isPlaying);
        // The clip is still the later cue: the timer stops the channel, whatever is on it.
        Assert.Same(Sound.audioClips[SoundCues.FrogFunk], Channel.clip);
    }

    [Fact]
    public void A_cue_after_mute_plays_unheard_until_unmuted()
    {
        Sound.MuteAudio();
        Sound.PlaySnakeAudio();

        // Muting acts on the volume alone, so the cue runs on and can be heard from its current
        // position once unmuted.
        Assert.True(Channel.isPlaying);
        Assert.Equal(0f, Channel.volume);

        Sound.UnMuteAudio();
        Assert.Equal(1f, Channel.volume);
        Assert.True(Channel.isPlaying);
    }

    [Fact]
    public void Stopping_and_muting_are_independent()
    {
        Sound.PlayLavaAudio();
        Sound.MuteAudio();
        Sound.StopAllAudio();

        Assert.False(Channel.isPlaying);
        Assert.Equal(0f, Channel.volume);

        // A new cue starts the stopped channel again but must not bring the volume back.
        Sound.PlayButterflyAudio();
        Assert.True(Channel.isPlaying);
        Assert.Equal(0f, Channel.volume);
    }

    /// <summary>
    /// Pairs an operation with the clip it must start; nameof makes a renamed method a compile
    /// error instead of a failed lookup.
    /// </summary>
    public static TheoryData<string, int> CueOperations => new()
    {
        { nameof(SoundManager.PlayFrogIdleAudio), SoundCues.FrogIdle },
        { nameof(SoundManager.PlayFrogFunkAudio), SoundCues.FrogFunk },
        { nameof(SoundManager.PlayMonkeyIdleAudio), SoundCues.MonkeyIdle },
        { nameof(SoundManager.PlayMonkeyThrowAudio), SoundCues.MonkeyThrow },
        { nameof(SoundManager.PlayParrotIdleAudio), SoundCues.ParrotIdle },
        { nameof(SoundManager.PlayParrotPoopAudio), SoundCues.ParrotPoop },
        { nameof(SoundManager.PlayMoleAppearAudio), SoundCues.MoleAppear },
        { nameof(SoundManager.PlayMoleFunctionAudio), SoundCues.MoleFunction },
        { nameof(SoundManager.PlaySnakeAudio), SoundCues.Snake },
        { nameof(SoundManager.PlayButterflyAudio), SoundCues.Butterfly },
        { nameof(SoundManager.PlayLavaAudio), SoundCues.Lava },
    };

    [Theory]
    [MemberData(nameof(CueOperations))]
    public void Each_cue_operation_plays_its_own_clip(string operation, int index)
    {
        // Looked up by name, so an operation has to be public, without overloads and without
        // parameters.
        typeof(SoundManager).GetMethod(operation)!.Invoke(Sound, null);

        Assert.Equal(SoundCues.NameOf(index), Channel.clip!.Name);
        Assert.True(Channel.isPlaying);
    }
}
