using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>The record button follows the recorder: a red dot when idle, a stop square with the running time while recording, "Saving…" while the file is finished.</summary>
public sealed class RecordButtonView : Component
{
    public ReplayCam? replay;
    public SceneObject? dot;
    public SceneObject? stop;
    public SceneObject? timeBadge;
    public Text? timeText;
    private int _shownSeconds = -1;

    public override void Update()
    {
        bool recording = replay != null && replay.State is ReplayState.Recording or ReplayState.Finishing;
        dot?.SetActive(!recording);
        stop?.SetActive(recording);
        timeBadge?.SetActive(recording);
        if (!recording || timeText == null)
        {
            _shownSeconds = -1;
            return;
        }
        // While the file is being finished the badge says so instead of counting on.
        int seconds = replay!.State == ReplayState.Finishing ? -2 : (int)replay.RecordingSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        timeText.text = seconds < 0 ? "Saving…" : RunningTime(seconds);
    }

    /// <summary>"0:07", "12:45", "1:02:03".</summary>
    public static string RunningTime(int seconds) =>
        seconds >= 3600 ? $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}" : $"{seconds / 60}:{seconds % 60:00}";
}
