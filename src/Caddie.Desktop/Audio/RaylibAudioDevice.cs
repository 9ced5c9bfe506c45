using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Desktop.Audio;

/// <summary>
/// Sound through Raylib's mixer: one Raylib sound per clip (kept in the clip's host handle) and one alias of it
/// per voice, so several sources can play the same clip. Main thread only; nothing is allocated per frame.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const string SilentMessage = "Sound device not available; running silent";
    public const string NoSoundMessage = "Sound turned off (--no-sound); running silent";

    private readonly List<AudioClip> _loaded = new();
    private readonly List<Sound> _voices = new();
    private readonly List<AudioClip?> _voiceClips = new();
    private readonly List<bool> _inUse = new();
    private readonly Stack<int> _free = new();
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound card, or returns the silent device (saying so in the log) when sound is off or missing.</summary>
    public static IAudioDevice Open(bool noSound)
    {
        if (noSound)
        {
            Log.Info(NoSoundMessage);
            return NullAudioDevice.Instance;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info(SilentMessage);
            return NullAudioDevice.Instance;
        }
        return new RaylibAudioDevice();
    }

    public bool IsSilent => false;

    public unsafe void Load(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (clip.HostHandle is Sound) return;
        fixed (float* data = clip.Samples)
        {
            // 32-bit float samples; Raylib copies them into the device's format, so the pin ends here.
            var wave = new Wave
            {
                // Raylib-cs names raylib's frame count "SampleCount": frames, not samples.
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            clip.HostHandle = Raylib.LoadSoundFromWave(wave);
        }
        _loaded.Add(clip);
    }

    /// <summary>Frees a clip's sound, closing any voice still on it; a later voice loads it again.</summary>
    public void Unload(AudioClip clip)
    {
        if (_disposed || clip.HostHandle is not Sound sound) return;
        for (int i = 0; i < _voices.Count; i++)
            if (_inUse[i] && ReferenceEquals(_voiceClips[i], clip)) CloseVoice(i + 1);
        Raylib.UnloadSound(sound);
        clip.HostHandle = null;
        _loaded.Remove(clip);
    }

    public int OpenVoice(AudioClip clip)
    {
        Load(clip);
        var alias = Raylib.LoadSoundAlias((Sound)clip.HostHandle!);
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
            _voices[index] = alias;
            _voiceClips[index] = clip;
            _inUse[index] = true;
        }
        else
        {
            index = _voices.Count;
            _voices.Add(alias);
            _voiceClips.Add(clip);
            _inUse.Add(true);
        }
        return index + 1;
    }

    public void CloseVoice(int voice)
    {
        if (!TryVoice(voice, out var sound)) return;
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
        _voiceClips[voice - 1] = null;
        _inUse[voice - 1] = false;
        _free.Push(voice - 1);
    }

    public void Play(int voice)
    {
        if (TryVoice(voice, out var sound)) Raylib.PlaySound(sound);
    }

    public void Stop(int voice)
    {
        if (TryVoice(voice, out var sound)) Raylib.StopSound(sound);
    }

    public void Pause(int voice)
    {
        if (TryVoice(voice, out var sound)) Raylib.PauseSound(sound);
    }

    public void Resume(int voice)
    {
        if (TryVoice(voice, out var sound)) Raylib.ResumeSound(sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (TryVoice(voice, out var sound)) Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
    }

    // Unknown or closed voices are ignored: a source may outlive the device at shutdown.
    private bool TryVoice(int voice, out Sound sound)
    {
        int i = voice - 1;
        if (_disposed || i < 0 || i >= _voices.Count || !_inUse[i])
        {
            sound = default;
            return false;
        }
        sound = _voices[i];
        return true;
    }

    /// <summary>Aliases go before the sounds they share, then the device closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        for (int i = 0; i < _voices.Count; i++)
            if (_inUse[i]) CloseVoice(i + 1);
        foreach (var clip in _loaded)
        {
            if (clip.HostHandle is Sound sound) Raylib.UnloadSound(sound);
            clip.HostHandle = null;
        }
        _loaded.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }
}
