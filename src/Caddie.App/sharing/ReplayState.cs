namespace Caddie.Sharing;

/// <summary>Where the recorder is: idle, recording, finishing the file, or playing it back.</summary>
public enum ReplayState
{
    Idle,
    Recording,
    Finishing,
    Playback,
}
