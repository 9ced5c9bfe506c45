/*
 * Records through FfmpegRecorder with a real ffmpeg process, but with hand-set time and one fixed
 * picture instead of a window. Record creates the recording, delivers sound and pictures, disposes
 * it and then steps the game until the saved path or a failure arrives. Tests inspect the finished
 * file with Probe and the folder for leftovers. Two further theories check the wording of ffmpeg
 * failures and of the microphone switch.
 */
using System.Runtime.InteropServices;
using Caddie.Desktop.Recording;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.Recording;

/// <summary>The recorder over a real ffmpeg without a window: pictures handed in as the read-back would lend them.</summary>
public sealed class FfmpegRecordingTests : IDisposable
{
    private const int W = 64, H = 96;
    private readonly string _folder = Directory.CreateTempSubdirectory("caddie-recorder-").FullName;
    private readonly Game _game;
    private readonly FfmpegRecorder _recorder;
    private readonly byte[] _picture = new byte[W * H * 4];
    private GCHandle _pin;

    public FfmpegRecordingTests()
    {
        _game = new Game(new ManualClock(), new AppPaths(_folder, _folder));
        _game.Scenes.Register("empty", _ => { });
        _game.Start();
        _recorder = new FfmpegRecorder(_game.Scheduler, _folder);
        // Deliver takes a raw address, so the array must not be moved by the garbage collector
        // until Dispose frees the handle.
        _pin = GCHandle.Alloc(_picture, GCHandleType.Pinned);
    }

    public void Dispose()
    {
        _pin.Free();
        _game.Dispose();
        // One test deletes the folder itself, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class StoppedClock(long timestamp) : IRecordingClock
    {
        public long Timestamp { get; set; } = timestamp;
    }

    /// <summary>Records <paramref name="frames"/> pictures a slot apart, releases the recording and waits for its report.</summary>
    private (string? path, string? failure) Record(int frames, Action? beforeFrames = null, int sampleRate = 0)
    {
        string? path = null, failure = null;
        // 64 × 96 pictures go into a 72 × 108 video, a scale of 1.125 both ways. A sample rate of
        // 0 asks for no sound and sets the channels to 0 as well.
        var recording = (FfmpegRecording)_recorder.CreateRecording(new VideoRecordingSettings(72, 108, 30, sampleRate, sampleRate > 0 ? 2 : 0, 500_000, 1),
            p => path = p, m => failure = m);
        var clock = new StoppedClock(0);
        using (recording.CreateCameraInput(clock, null))
        {
            // Runs once the recording and its camera input exist but before any picture, which is
            // where a test can break the output folder.
            beforeFrames?.Invoke();
            for (int i = 0; i < frames; i++)
            {
                // The division rounds down, so the extra nanosecond carries the time past the
                // slot's start: for picture 1, 33,333,333 ns is just short of 1/30 s and
                // 33,333,334 is just beyond it.
                clock.Timestamp = i * 1_000_000_000L / 30 + 1;
                // 1470 mono samples at 44100 Hz last exactly one picture, 1/30 s.
                if (sampleRate > 0) recording.CommitSamples(new float[1470], 44100, 1, clock.Timestamp);
                recording.Deliver(_pin.AddrOfPinnedObject(), _picture.Length, W, H, i, lease: 0);
            }
        }
        recording.Dispose();
        // The recorder was given the game's scheduler, so the game is stepped here for its report
        // to arrive. After 2000 rounds, at least ten seconds, the wait ends with both values null
        // and the caller's assertions fail.
        for (int i = 0; i < 2000 && path == null && failure == null; i++)
        {
            Thread.Sleep(5);
            _game.Step();
        }
        return (path, failure);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(44100, 1)]
    public void A_released_recording_is_renamed_to_its_final_name_only_when_complete(int sampleRate, int audioStreams)
    {
        var (path, failure) = Record(45, sampleRate: sampleRate);
        Assert.Null(failure);
        Assert.NotNull(path);
        Assert.Matches(@"[/\\]recording_\d{4}(_\d{2}){5}_\d{3}\.mp4$", path);
        Assert.Equal([path], Directory.GetFiles(_folder, "*.mp4"));
        // A working file with a leading dot must be gone once the final name exists.
        Assert.Empty(Directory.GetFiles(_folder, ".*"));
        var probe = Probe.Of(path!);
        Assert.Equal((72, 108, 45), (probe.Width, probe.Height, probe.Frames));
        // With key frames 30 pictures apart, 45 pictures hold them at 0 and 30; the next, 60, lies
        // past the end.
        Assert.Equal([0, 30], probe.KeyFrames);
        Assert.Equal(audioStreams, probe.AudioStreams);
    }

    [Fact]
    public void An_encoder_that_fails_is_reported_with_its_reason_and_leaves_no_file()
    {
        // The folder goes before the first picture: ffmpeg cannot open its output.
        var (path, failure) = Record(10, () => Directory.Delete(_folder, recursive: true));
        Assert.Null(path);
        Assert.NotNull(failure);
        Assert.StartsWith("The video could not be encoded.", failure);
        // A folder created again by the recorder is accepted as long as it is empty.
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFileSystemEntries(_folder).Any());
    }

    /// <summary>
    /// A full disk replaces the fallback sentence, other text is added to it in brackets, and empty
    /// text leaves it alone.
    /// </summary>
    [Theory]
    [InlineData("[out#0/mp4] Error writing trailer: No space left on device", "The disk is full: the recording was not saved.")]
    [InlineData("av_interleaved_write_frame(): No space left on device\nConversion failed!", "The disk is full: the recording was not saved.")]
    [InlineData("Unknown encoder 'libx264'", "The video could not be encoded. (Unknown encoder 'libx264')")]
    [InlineData("", "The video could not be encoded.")]
    public void What_ffmpeg_says_on_its_way_out_becomes_a_sentence_for_the_user(string stderr, string message) =>
        Assert.Equal(message, Ffmpeg.Reason(stderr, "The video could not be encoded."));

    /// <summary>
    /// Null means the value is accepted; otherwise the text is the complaint shown.
    /// </summary>
    [Theory]
    [InlineData("default", null)]
    [InlineData("none", null)]
    [InlineData("file:/nowhere/tone.wav", "--microphone: no sound file at /nowhere/tone.wav")]
    [InlineData("pulse", "--microphone takes default, none or file:PATH")]
    public void The_microphone_switch_takes_default_none_or_a_sound_file(string value, string? problem) =>
        Assert.Equal(problem, FfmpegMicrophones.Check(value));
}
