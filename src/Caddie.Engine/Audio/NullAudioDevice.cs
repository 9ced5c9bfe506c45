/*
 * Satisfies the audio device interface with empty calls, so callers need no null checks.
 */
namespace Caddie.Engine;

/// <summary>The device when there is no sound: accepts everything, plays nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static NullAudioDevice Instance { get; } = new();

    private int _nextVoice;

    public bool IsSilent => true;
    public void Load(AudioClip clip) { }
    /// <summary>
    /// Voices are still numbered, from 1 up, and the atomic increment keeps numbers distinct across
    /// threads.
    /// </summary>
    public int OpenVoice(AudioClip clip) => Interlocked.Increment(ref _nextVoice);
    public void CloseVoice(int voice) { }
    public void Play(int voice) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
