namespace Caddie.Engine;

/// <summary>
/// The host's sound output. A voice is one playing copy of a loaded clip; each <see cref="AudioSource"/> holds one.
/// The device only makes sound: positions, looping and playing state are kept by the sources on the engine's clock.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when nothing is heard (no sound card, or sound turned off).</summary>
    bool IsSilent { get; }

    /// <summary>Prepares the clip for playback; calling it again for the same clip does nothing.</summary>
    void Load(AudioClip clip);

    /// <summary>Frees what <see cref="Load"/> prepared for a clip no longer played (its voices close); for clips made once and dropped, such as a video's sound.</summary>
    void Unload(AudioClip clip) { }

    /// <summary>A new voice on the clip (loaded first if needed), stopped, at full volume.</summary>
    int OpenVoice(AudioClip clip);

    void CloseVoice(int voice);

    /// <summary>Starts the voice from the beginning of its clip, also when it is already playing.</summary>
    void Play(int voice);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    /// <param name="volume">0 (silent) to 1 (as recorded).</param>
    void SetVolume(int voice, float volume);

    /// <summary>The rate the device mixes at, in samples per second.</summary>
    int OutputSampleRate => 48000;

    /// <summary>The speakers' channel count (2 for stereo).</summary>
    int SpeakerChannels => 2;
}
