/*
 * Records sound playback instead of making any: opening a voice remembers its clip, and starting
 * it adds the clip's name and the clock's current time to a list that tests query by name.
 */
using Caddie.Engine;

namespace Caddie.App.Tests.ImageTargets;

/// <summary>A silent sound device that writes down when each clip was started, in game time.</summary>
public sealed class PlayLog(Func<float> now) : IAudioDevice
{
    private readonly List<AudioClip> _voices = new();

    public List<(string Clip, float At)> Plays { get; } = new();
    public bool IsSilent => true;

    public void Load(AudioClip clip) { }

    public int OpenVoice(AudioClip clip)
    {
        _voices.Add(clip);
        // The count after adding is the voice's number, so numbers start at 1 and Play subtracts 1
        // to find the clip.
        return _voices.Count;
    }

    /// <summary>
    /// The clip stays in the list, since removing it would shift the numbers of later voices.
    /// </summary>
    public void CloseVoice(int voice) { }
    public void Play(int voice) => Plays.Add((_voices[voice - 1].Name, now()));
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }

    public List<float> TimesOf(string clip) => Plays.Where(p => p.Clip == clip).Select(p => p.At).ToList();
}
