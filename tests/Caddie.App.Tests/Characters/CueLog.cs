using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

/// <summary>A silent sound device that writes down which cue started or stopped, and when (game time).</summary>
internal sealed class CueLog : IAudioDevice
{
    private readonly Dictionary<int, string> _voices = new();
    private int _next;

    public List<(float Time, string Event)> Events { get; } = new();
    public bool IsSilent => true;

    /// <summary>The times at which the cue named <paramref name="clip"/> started.</summary>
    public List<float> Starts(string clip) => Events.Where(e => e.Event == "play " + clip).Select(e => e.Time).ToList();

    public List<float> Stops(string clip) => Events.Where(e => e.Event == "stop " + clip).Select(e => e.Time).ToList();

    public void Load(AudioClip clip) { }

    public int OpenVoice(AudioClip clip)
    {
        _voices[++_next] = clip.Name;
        return _next;
    }

    public void CloseVoice(int voice) { }
    public void Play(int voice) => Events.Add((Time.time, "play " + _voices[voice]));
    public void Stop(int voice) => Events.Add((Time.time, "stop " + _voices[voice]));
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
}
