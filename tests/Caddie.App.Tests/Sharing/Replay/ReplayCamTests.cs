/*
 * Runs the replay camera through whole recordings in a driven app, with fakes for the recorder,
 * microphone, video player and share service. A recording moves from Idle through Recording and
 * Finishing to Playback and back to Idle, and the tests check what is visible, heard, written and
 * shared at these stages. Finishing ends some time after the stop tap, so tests wait for the next
 * state before looking further. A test makes its rig once through Rig, which keeps it for Dispose.
 */
using System.Numerics;
using Caddie.Engine;
using Caddie.Sharing;
using Caddie.Testing;

namespace Caddie.App.Tests.Sharing.Replay;

public sealed class ReplayCamTests : IDisposable
{
    private ReplayRig? _rig;

    /// <summary>
    /// Replaces the stored rig on each call, so a second call in one test would leave the first
    /// undisposed.
    /// </summary>
    private ReplayRig Rig(string scene = SceneNames.ARCoreHazard, bool microphone = true, int width = 540, int height = 960) =>
        _rig = new ReplayRig(scene, microphone, width, height);

    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void A_recording_goes_idle_recording_finishing_playback_idle_showing_and_hiding_what_belongs_to_each()
    {
        var rig = Rig();
        // The scene's surface visualisers, found by name.
        var cloud = rig.App.Require(ReplayCam.PlaneGeneratorName);
        var points = rig.App.Require(ReplayCam.PointCloudName);
        var states = new List<ReplayState>();
        // Subscribed before the first tap, so the list holds the complete sequence of changes for
        // the check at the end.
        rig.Replay.StateChanged += states.Add;
        Assert.True(rig.Shown("RecordButton") && rig.Shown("BackButton") && !rig.Shown(ReplayScreens.LogoName));

        rig.App.Tap("RecordButton");
        Assert.Equal(ReplayState.Recording, rig.Replay.State);
        Assert.True(rig.Shown(ReplayScreens.LogoName), "no logo in the recorded picture");
        Assert.True(rig.Shown("Stop") && rig.Shown("Time") && !rig.Shown("Dot"), "the record button did not become a stop button");
        Assert.False(rig.Shown(ReplayScreens.PlaybackName));
        Assert.False(rig.App.Require("QRScanner").activeSelf);
        // A canvas in this mode is rendered through a camera, which is how the logo gets into the
        // recorded picture.
        Assert.Equal(RenderMode.ScreenSpaceCamera, rig.App.Require(ReplayScreens.LogoName).GetComponentInParent<Canvas>()!.renderMode);
        // The clock shows whole seconds, so 2.2 seconds reads 0:02.
        rig.App.Run(2.2f);
        Assert.Equal("0:02", rig.App.Require("Time").GetComponentInChildren<Text>()!.text);

        rig.App.Tap("RecordButton");
        // Looked up in the collected changes, because the current state may already have moved on
        // from Finishing.
        Assert.Contains(ReplayState.Finishing, states);
        var recording = rig.Recorder.Made.Single();
        Assert.True(recording.Released);
        // The recording's inputs must be closed and the recording released by the time the stop
        // tap has been handled.
        Assert.Equal(0, recording.InputsOpen);
        rig.App.WaitUntil(() => rig.Replay.State == ReplayState.Playback, "the playback");
        Assert.True(rig.Shown(ReplayScreens.PlaybackName) && rig.Shown("BtnReplay") && rig.Shown("BtnClose") && rig.Shown("BtnShareVideo"));
        Assert.True(rig.Shown(ReplayScreens.VideoPlaneName), "no video plane");
        Assert.False(rig.Shown("RecordButton") || rig.Shown("BackButton") || rig.Shown(ReplayScreens.LogoName) || rig.Shown("BtnCapture"));
        Assert.False(cloud.activeSelf || points.activeSelf, "the surface visualisers stayed up");
        // The player is given the path of the file just recorded, and it is opened once.
        Assert.Equal([recording.Path], rig.Videos.Opened);
        rig.App.WaitUntil(() => rig.Replay.videoManager!.isPlaying, "the video to play");
        // The message that the video is ready is logged at Error level, and the test holds it to
        // that level.
        Assert.Contains(Log.Recent.Snapshot(), l => l is { Level: Microsoft.Extensions.Logging.LogLevel.Error, Message: ReplayCam.VideoReadyLog });

        rig.App.Tap("BtnClose");
        // The whole sequence, in order and without repeats; an extra or missing change fails here.
        Assert.Equal([ReplayState.Recording, ReplayState.Finishing, ReplayState.Playback, ReplayState.Idle], states);
        Assert.True(rig.Shown("RecordButton") && rig.Shown("BackButton") && rig.Shown("BtnCapture") && rig.Shown("Dot"));
        Assert.False(rig.Shown(ReplayScreens.PlaybackName) || rig.Shown(ReplayScreens.VideoPlaneName) || rig.Shown(ReplayScreens.LogoName));
        Assert.True(cloud.activeSelf && points.activeSelf);
        Assert.False(rig.Replay.videoManager!.isPlaying);
        Assert.False(rig.App.Require("QRScanner").activeSelf, "the QR button belongs to the main scene only");
        // Once closed, the plane must hang under the video manager's transform.
        Assert.Equal(rig.Replay.videoManager.transform, rig.App.Require(ReplayScreens.VideoPlaneName).transform.parent);
    }

    /// <summary>
    /// The height is 720 × height / width: 1080 by 2340 gives 1560, and 1000 by 1777 gives 1279.44,
    /// kept as 1279. A small screen is scaled up, so 540 by 960 also gives 1280.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1280)]
    [InlineData(1080, 2340, 1560)]
    [InlineData(540, 960, 1280)]
    [InlineData(1000, 1777, 1279)]
    public void The_picture_is_720_wide_and_as_high_as_the_screen_makes_it(int width, int height, int pictureHeight)
    {
        Assert.Equal(pictureHeight, ReplayCam.PictureHeight(width, height));
        var rig = Rig(width: width, height: height);
        rig.App.Tap("RecordButton");
        var s = rig.Recorder.Made.Single().Settings;
        // Width, frame rate, bit rate and key frame interval are the same for all four screens;
        // the height alone follows the screen.
        Assert.Equal((720, pictureHeight, 30, 5_909_760, 3), (s.Width, s.Height, s.FrameRate, s.BitRate, s.KeyFrameInterval));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    [InlineData(-1)]
    public void The_animal_scene_puts_away_the_chosen_encounters_interface_and_brings_back_the_music_at_point_six(int animal)
    {
        var rig = Rig(SceneNames.ARCoreMonkeyScene);
        // Set after the scene has loaded and before recording, so it is in place when the playback
        // puts the interface away.
        GlobalUtils.animalID = animal;
        // The animal menu is the interface with the animals or with the podium; the scene has its music.
        var menu = rig.App.Require(AnimalMenu.ObjectName);
        var music = rig.App.Require(ReplayCam.BGSoundName).GetComponent<AudioSource>()!;
        // Both volumes start at values that are neither the muted nor the restored level, so the
        // checks below can pass only if the code sets them.
        music.volume = 0.2f;
        Caddie.Characters.SoundManager.Instance!.audioSource.volume = 0.4f;

        rig.RecordAndPlay();
        Assert.False(menu.activeSelf, "the animal menu is up during the playback");
        Assert.Equal(0f, music.volume);
        Assert.Equal(0f, Caddie.Characters.SoundManager.Instance.audioSource.volume);

        rig.App.Tap("BtnClose");
        Assert.True(menu.activeSelf);
        // Closing sets fixed levels, 0.6 and 1, and does not bring back the 0.2 and 0.4 from
        // before the recording.
        Assert.Equal(0.6f, music.volume);
        Assert.Equal(1f, Caddie.Characters.SoundManager.Instance.audioSource.volume);
    }

    [Fact]
    public void Share_before_any_recording_does_nothing_and_after_one_shares_its_file_as_a_video()
    {
        var rig = Rig();
        // Called directly, since the share button belongs to the playback, which has not been
        // shown yet.
        rig.Replay.ShareVideo();
        rig.App.Step();
        Assert.Empty(rig.Shares.Shared);

        rig.RecordAndPlay();
        rig.App.Tap("BtnShareVideo");
        var share = Assert.Single(rig.Shares.Shared);
        Assert.Equal(("video/*", rig.Recorder.Made[0].Path), (share.Request.Type, share.Request.FilePath));
        // The last recording stays shareable after the playback closes.
        rig.App.Tap("BtnClose");
        rig.Replay.ShareVideo();
        Assert.Equal(2, rig.Shares.Shared.Count);
    }

    [Fact]
    public void A_second_recording_starts_the_microphone_stream_again_and_writes_a_second_file()
    {
        var rig = Rig();
        rig.RecordAndPlay();
        rig.App.Tap("BtnClose");
        // No stream may stay open between recordings; the second recording has to start its own.
        Assert.Equal(0, rig.Microphone.Streams);
        rig.RecordAndPlay();

        Assert.Equal(2, rig.Recorder.Made.Count);
        Assert.NotEqual(rig.Recorder.Made[0].Path, rig.Recorder.Made[1].Path);
        Assert.All(rig.Recorder.Made, r => Assert.True(File.Exists(r.Path)));
        // Starts are filtered by handler, so a stream opened for another listener does not affect
        // the count.
        var streams = rig.Microphone.Starts.Where(s => s.Handler == rig.Replay).ToList();
        Assert.Equal(2, streams.Count);
        Assert.All(streams, s => Assert.Equal((44100, 1), (s.Rate, s.Channels)));
        Assert.Equal(0, rig.Microphone.Streams);
        Assert.Equal([rig.Recorder.Made[0].Path, rig.Recorder.Made[1].Path], rig.Videos.Opened);
    }

    [Fact]
    public void Samples_go_to_the_recording_on_its_own_clock_from_the_microphone_thread()
    {
        var rig = Rig();
        rig.App.Tap("RecordButton");
        var recording = rig.Recorder.Made.Single();
        // The recording's audio settings are 48000 Hz stereo, while the samples pushed below
        // arrive as 44100 Hz mono; each commit carries its own rate and channel count.
        Assert.Equal((48000, 2), (recording.Settings.SampleRate, recording.Settings.ChannelCount));
        var clock = recording.CameraInputs.Single().Clock;
        // Read on both sides of the push, so the commit's time must fall between the two readings
        // of the recording's own clock. The device timestamp of 123 is not passed on.
        long before = clock.Timestamp;
        rig.Microphone.Push(1024, deviceTimestamp: 123);
        long after = clock.Timestamp;

        var commit = Assert.Single(recording.Commits);
        Assert.Equal((1024, 44100, 1), (commit.Samples, commit.Rate, commit.Channels));
        Assert.InRange(commit.Timestamp, before, after);
        // Samples are committed on the thread that delivers them, not handed over to the test's
        // thread first.
        Assert.NotEqual(Environment.CurrentManagedThreadId, commit.Thread);
        // The engine microphone plays into the recording's audio input, muted for the listener.
        Assert.True(Assert.Single(recording.AudioInputs).Mute);

        rig.App.Tap("RecordButton");
        // Samples that arrive after the stop are dropped: the count stays at the one commit made
        // earlier.
        rig.Microphone.Push(512, 456);
        Assert.Single(recording.Commits);
    }

    [Fact]
    public void Without_a_microphone_the_recording_has_no_audio_track_and_says_so_once()
    {
        var rig = Rig(microphone: false);
        // The recent log is shared, so it is emptied first; otherwise an earlier message about the
        // microphone would spoil the count of one.
        Log.Recent.Clear();
        rig.App.Tap("RecordButton");
        var s = rig.Recorder.Made.Single().Settings;
        // Zero rate and zero channels are how the settings ask for a recording without sound.
        Assert.Equal((0, 0), (s.SampleRate, s.ChannelCount));
        Assert.Single(Log.Recent.Snapshot(), l => l.Message.Contains("microphone", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_recording_that_fails_says_why_and_leaves_the_scene_as_it_was()
    {
        var rig = Rig();
        // Set before the recording starts; the failure is reported after the stop tap, when the
        // state returns to Idle without a playback.
        rig.Recorder.FailWith = "The disk is full: the recording was not saved.";
        rig.App.Tap("RecordButton");
        rig.App.Run(0.5f);
        rig.App.Tap("RecordButton");
        rig.App.WaitUntil(() => rig.Replay.State == ReplayState.Idle, "the recorder to give up");

        Assert.Equal("The disk is full: the recording was not saved.", Toast.LastMessage);
        Assert.True(rig.Shown("RecordButton") && rig.Shown("BackButton") && rig.Shown("Dot"));
        Assert.False(rig.Shown(ReplayScreens.PlaybackName) || rig.Shown(ReplayScreens.LogoName) || rig.Shown(ReplayScreens.VideoPlaneName));
        Assert.Equal(0, rig.Microphone.Streams);
        // A failed recording leaves no path behind, so sharing afterwards sends nothing.
        rig.Replay.ShareVideo();
        Assert.Empty(rig.Shares.Shared);
    }

    [Fact]
    public void R_starts_and_stops_a_recording_but_not_in_the_main_scene()
    {
        var rig = Rig();
        // The same key starts and stops, taking the same path through the states as the record
        // button.
        rig.App.Key(Key.R);
        Assert.Equal(ReplayState.Recording, rig.Replay.State);
        rig.App.Key(Key.R);
        rig.App.WaitUntil(() => rig.Replay.State == ReplayState.Playback, "the playback");
        rig.App.Tap("BtnClose");

        rig.App.OpenScene(SceneNames.MainScene);
        rig.App.Key(Key.R);
        // In the main scene the key is ignored, so the state stays Idle.
        Assert.Equal(ReplayState.Idle, rig.Replay.State);
    }

    [Fact]
    public void Leaving_the_scene_while_recording_finishes_the_file_and_closes_its_playback()
    {
        var rig = Rig();
        rig.App.Tap("RecordButton");
        rig.App.Run(0.5f);
        // The scene changes while the recording is still running, and nobody presses stop. The
        // recorder must settle by itself and end in Idle with no playback, logo or video plane
        // left over the main scene.
        rig.App.OpenScene(SceneNames.MainScene);
        rig.App.WaitUntil(() => rig.Replay.State == ReplayState.Idle, "the recorder to settle");
        Assert.True(rig.Recorder.Made.Single().Released);
        Assert.False(rig.Shown(ReplayScreens.PlaybackName) || rig.Shown(ReplayScreens.VideoPlaneName) || rig.Shown(ReplayScreens.LogoName));
        Assert.True(rig.App.Require("QRScanner").activeSelf);
        // The file finished on the way out is kept as the one to share, although its playback was
        // closed.
        Assert.Equal(rig.Recorder.Made[0].Path, rig.Replay.SharedPath);
    }

    [Fact]
    public void The_video_plane_hangs_before_the_camera_facing_it_with_the_screens_shape()
    {
        var rig = Rig();
        rig.RecordAndPlay();
        var plane = rig.App.Require(ReplayScreens.VideoPlaneName).transform;
        var cam = plane.parent!;
        Assert.NotNull(cam.SceneObject.GetComponent<Camera>());
        // The field of view is in degrees, and dividing by 360 instead of 180 halves it: 60
        // degrees gives the tangent of 30, about 0.577.
        float t = MathF.Tan(cam.SceneObject.GetComponent<Camera>()!.fieldOfView * MathF.PI / 360);
        // For that tangent x is 0.053 × 0.577 / 10, about 0.00306, and z is 960 / 540 times as
        // much, about 0.00544, which gives the plane the shape of the 540 by 960 screen.
        var scale = new Vector3(0.053f * t / 10, 1, 0.053f * t * 960 / 540 / 10);
        Assert.True(Vector3.Distance(scale, plane.localScale) < 1e-7f, $"scaled {plane.localScale}, not {scale}");
        var ahead = Vector3.Transform(plane.localPosition, Quaternion.Identity);
        // The plane lies in front of the camera, which looks along negative z, so the distance of
        // 0.053 has a minus sign.
        Assert.Equal(-0.053f, ahead.Z, 5);
        // The plane's face (+y) looks back at the camera, its length (z) runs up the screen, its width (x) across.
        var normal = Vector3.Transform(Vector3.UnitY, plane.localRotation);
        var length = Vector3.Transform(Vector3.UnitZ, plane.localRotation);
        Assert.True(Vector3.Distance(normal, Vector3.UnitZ) < 1e-4f, $"faces {normal}");
        Assert.True(Vector3.Distance(length, Vector3.UnitY) < 1e-4f, $"runs along {length}");
        // The same texture object, not an equal one: the plane shows what the video manager plays
        // because both hold this instance.
        Assert.Same(rig.Replay.videoManager!.texture, plane.SceneObject.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);
    }
}
