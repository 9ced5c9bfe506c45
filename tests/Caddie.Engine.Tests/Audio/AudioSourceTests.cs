/*
 * Tests AudioSource against a device that plays nothing and records the calls it gets. The
 * constructor builds a game on a manual clock, whose one scene holds the source under test, and
 * gives it a one-second clip. Tests play, advance time with Run and compare the source's state
 * with the device's list of calls, in which the number identifies the voice.
 */
namespace Caddie.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly Game _game;
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioSource _source;

    // One-second clips make positions easy to read.
    private static readonly AudioClip Beep = new("beep", new float[44100], 44100);
    private static readonly AudioClip Boop = new("boop", new float[44100], 44100);

    public AudioSourceTests()
    {
        string temp = Path.GetTempPath();
        _game = new Game(new ManualClock(), new AppPaths(temp, temp));
        // The device is registered before Start builds the scene, so it is in place before the
        // source exists.
        _game.Services.Set<IAudioDevice>(_device);
        AudioSource? source = null;
        // Start runs this callback. It fills a local variable because a readonly field cannot be
        // assigned inside a lambda.
        _game.Scenes.Register("test", _ => source = new SceneObject("speaker").AddComponent<AudioSource>());
        _game.Start();
        _source = source!;
        _source.clip = Beep;
    }

    public void Dispose() => _game.Dispose();

    private void Run(float seconds) => _game.Run(seconds, Dt);

    [Fact]
    public void Time_follows_the_engine_clock_and_a_clip_ends_at_its_length()
    {
        _source.Play();
        Run(0.5f);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.5f, _source.time, 3);

        Run(0.6f);
        Assert.False(_source.isPlaying);
        // The run totals 1.1 s, past the 1 s clip. A clip that reaches its end by itself sends no
        // stop to the device.
        Assert.Equal(["open 1 beep", "play 1"], _device.Calls);
    }

    [Fact]
    public void Looping_restarts_the_voice_at_each_pass_and_wraps_the_time()
    {
        _source.loop = true;
        _source.Play();
        Run(2.5f);

        Assert.True(_source.isPlaying);
        Assert.Equal(0.5f, _source.time, 3);
        // Passes begin at 0, 1 and 2 s, so the same voice is played three times; the source does
        // the looping by starting it again.
        Assert.Equal(3, _device.Calls.Count(c => c == "play 1"));
    }

    [Fact]
    public void Play_again_starts_from_the_beginning()
    {
        _source.Play();
        Run(0.7f);
        _source.Play();

        Assert.Equal(0f, _source.time, 3);
        Run(0.5f);
        // Without the rewind the position would be 0.7 + 0.5 = 1.2 s, past the end, and the source
        // would have stopped.
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_until_unpaused()
    {
        _source.Play();
        Run(0.3f);
        _source.Pause();
        // The pause lasts longer than the clip, so a position that kept running would end
        // playback.
        Run(2f);

        Assert.False(_source.isPlaying);
        Assert.Equal(0.3f, _source.time, 3);

        _source.UnPause();
        Run(0.2f);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.5f, _source.time, 3);
        Assert.Equal(["open 1 beep", "play 1", "pause 1", "resume 1"], _device.Calls);
    }

    [Fact]
    public void Mute_silences_the_voice_and_keeps_the_volume()
    {
        _source.volume = 0.4f;
        _source.mute = true;
        _source.Play();

        // Muting sends 0 to the voice only; the source's own volume stays at 0.4 and is sent again
        // when mute is lifted.
        Assert.Equal(0f, _device.Volumes[1]);
        Assert.Equal(0.4f, _source.volume);
        Assert.True(_source.isPlaying);

        _source.mute = false;
        Assert.Equal(0.4f, _device.Volumes[1]);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        _source.Play();
        _source.volume = set;
        Assert.Equal(expected, _source.volume);
        // The limited value has to reach the device as well as the property.
        Assert.Equal(expected, _device.Volumes[1]);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one_and_plays_on_a_new_voice()
    {
        _source.Play();
        _source.clip = Boop;
        Assert.False(_source.isPlaying);

        _source.Play();
        // The old voice is stopped and closed before another is opened for the new clip, and its
        // number is not used again.
        Assert.Equal(["open 1 beep", "play 1", "stop 1", "close 1", "open 2 boop", "play 2"], _device.Calls);
    }

    [Fact]
    public void Disabling_stops_and_destroying_closes_the_voice()
    {
        _source.Play();
        _source.enabled = false;
        Assert.False(_source.isPlaying);

        SceneObject.Destroy(_source.gameObject);
        // The step lets the destruction take effect before the calls are compared. The voice was
        // already stopped by disabling, so destroying it adds only the close.
        _game.Step(Dt);
        Assert.Equal(["open 1 beep", "play 1", "stop 1", "close 1"], _device.Calls);
    }

    [Fact]
    public void Without_a_clip_or_with_an_empty_one_nothing_plays()
    {
        _source.clip = null;
        _source.Play();
        _source.clip = new AudioClip("empty", [], 44100);
        _source.Play();

        Assert.False(_source.isPlaying);
        // Neither case may even open a voice, so the list stays completely empty.
        Assert.Empty(_device.Calls);
    }

    [Fact]
    public void Without_a_registered_device_the_source_runs_silent_on_the_same_clock()
    {
        string temp = Path.GetTempPath();
        using var game = new Game(new ManualClock(), new AppPaths(temp, temp));
        AudioSource? source = null;
        game.Scenes.Register("quiet", _ =>
        {
            source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.clip = Beep;
            // Set after AddComponent has returned, yet the source is playing once Start is done,
            // so the choice to play cannot be made while the component is being added.
            source.playOnAwake = true;
        });
        game.Start();

        Assert.True(source!.isPlaying);
        game.Run(0.4f, Dt);
        Assert.Equal(0.4f, source.time, 3);
    }
}
