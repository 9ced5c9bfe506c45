using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>The record button follows the recorder: a red dot when idle, a stop square with the running time while recording.</summary>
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
        int seconds = (int)replay!.RecordingSeconds;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        timeText.text = RunningTime(seconds);
    }

    /// <summary>"0:07", "12:45", "1:02:03".</summary>
    public static string RunningTime(int seconds) =>
        seconds >= 3600 ? $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}" : $"{seconds / 60}:{seconds % 60:00}";
}
