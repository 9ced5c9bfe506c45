using Caddie.Engine;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing.Replay;

/// <summary>The app booted with a fake recorder, microphone and video decoder, opened in an AR scene.</summary>
internal sealed class ReplayRig : IDisposable
{
    public readonly AppHarness App;
    public readonly FakeRecorder Recorder;
    public readonly FakeMicrophone Microphone = new();
    public readonly FakeVideoDecoders Videos = new();
    public readonly RecordingShareService Shares = new();

    public ReplayRig(string scene, bool microphone = true, int width = 540, int height = 960)
    {
        Microphone.Present = microphone;
        FakeRecorder? recorder = null;
        App = AppHarness.Start(h =>
        {
            recorder = new FakeRecorder(h.DataDir);
            h.Game.Services.Set<Platform.IVideoRecorder>(recorder);
            h.Game.Services.Set<Platform.IMicrophones>(Microphone);
            h.Game.Services.Set<Platform.IVideoDecoderFactory>(Videos);
            h.Game.Services.Set<Platform.IShareService>(Shares);
            h.Game.ScreenWidth = width;
            h.Game.ScreenHeight = height;
        });
        Recorder = recorder!;
        App.OpenScene(scene);
    }

    public ReplayCam Replay => App.Require("ReplayCam").GetComponent<ReplayCam>()!;

    public bool Shown(string name) => App.IsShown(name);

    /// <summary>Records for <paramref name="seconds"/>, stops and waits for the playback screen.</summary>
    public void RecordAndPlay(float seconds = 1)
    {
        App.Tap("RecordButton");
        App.Run(seconds);
        App.Tap("RecordButton");
        App.WaitUntil(() => Replay.State == ReplayState.Playback, "the playback");
        App.WaitUntil(() => Replay.videoManager!.isPlaying, "the video to play");
    }

    public void Dispose() => App.Dispose();
}
