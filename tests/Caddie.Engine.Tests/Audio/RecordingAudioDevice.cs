/*
 * Stands in for a sound output in tests. It plays nothing, but keeps loads and voice actions as
 * text in call order, so a test can compare them with the lines it expects.
 */
namespace Caddie.Engine.Tests.Audio;

/// <summary>A silent device that writes down what it was asked, one line per call.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int _next;

    public List<string> Calls { get; } = new();
    public Dictionary<int, float> Volumes { get; } = new();
    public bool IsSilent => true;

    public void Load(AudioClip clip) => Calls.Add($"load {clip.Name}");

    public int OpenVoice(AudioClip clip)
    {
        // Incremented before use, so the first voice is 1 and a closed voice's number is not
        // handed out again.
        int voice = ++_next;
        Calls.Add($"open {voice} {clip.Name}");
        return voice;
    }

    public void CloseVoice(int voice) => Calls.Add($"close {voice}");
    public void Play(int voice) => Calls.Add($"play {voice}");
    public void Stop(int voice) => Calls.Add($"stop {voice}");
    public void Pause(int voice) => Calls.Add($"pause {voice}");
    public void Resume(int voice) => Calls.Add($"resume {voice}");
    /// <summary>
    /// Volume changes stay out of Calls; a later value for the same voice overwrites the earlier
    /// one.
    /// </summary>
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
}
