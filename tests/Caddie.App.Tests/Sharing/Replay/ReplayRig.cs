using Caddie.Sharing;
using Caddie.Testing;

namespace Caddie.App.Tests.Sharing.Replay;

/// <summary>The app booted on the fake platform (its recorder, microphone and video decoder), opened in an AR scene.</summary>
internal sealed class ReplayRig : IDisposable
{
    public readonly AppDriver App;

    public ReplayRig(string scene, bool microphone = true, int width = 540, int height = 960)
    {
        App = AppDriver.Start(d =>
        {
            d.Platform.Microphone.Present = microphone;
            d.Game.ScreenWidth = width;
            d.Game.ScreenHeight = height;
        });
        App.OpenScene(scene);
    }

    public FakeRecorder Recorder => App.Platform.Recorder;
    public FakeMicrophone Microphone => App.Platform.Microphone;
    public FakeVideoDecoders Videos => App.Platform.Videos;
    public RecordingShareService Shares => App.Platform.Shares;
    public ReplayCam Replay => App.Require("ReplayCam").GetComponent<ReplayCam>()!;

    public bool Shown(string name) => App.IsShown(name);

    /// <summary>Records for <paramref name="seconds"/>, stops and waits for the playback to play.</summary>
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
