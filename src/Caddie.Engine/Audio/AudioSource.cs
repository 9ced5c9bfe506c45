namespace Caddie.Engine;

/// <summary>
/// Plays one clip at a time through the game's <see cref="IAudioDevice"/> (a silent one when none is registered).
/// Playback time follows the engine's clock, not the device's, so stepped tests see exact positions.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioDevice? _device;
    private int _voice;
    private bool _hasVoice;
    private bool _playing;
    private bool _paused;
    private double _startedAt;
    private double _pausedAt;
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The clip to play. Changing it stops what was playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            CloseVoice();
            _clip = value;
        }
    }

    public bool loop { get; set; }

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without changing <see cref="volume"/>; playback goes on.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True from Play until Stop, Pause, or the end of a clip that does not loop.</summary>
    public bool isPlaying => _playing && !_paused && (loop || Elapsed < ClipLength);

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            if (!_playing || _clip == null) return 0f;
            double t = Elapsed;
            if (loop) return (float)(t % ClipLength);
            return (float)Math.Min(t, ClipLength);
        }
    }

    // Play refuses empty clips, so a playing source always has a positive length.
    private double ClipLength => _clip?.Length ?? 1;

    private double Elapsed => (_paused ? _pausedAt : Now) - _startedAt;

    // The game's own time (the same clock as Time.time, at double precision and never left over from another game).
    private double Now => gameObject.Game.GameTime;

    /// <summary>Plays the clip from its start, cutting off whatever this source was playing.</summary>
    public void Play()
    {
        if (_clip is not { Frames: > 0 }) return;
        EnsureVoice();
        _playing = true;
        _paused = false;
        _startedAt = Now;
        _device!.Play(_voice);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _paused = false;
        if (_hasVoice) _device!.Stop(_voice);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        _paused = true;
        _pausedAt = Now;
        _device!.Pause(_voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _startedAt = Now - (_pausedAt - _startedAt);
        _device!.Resume(_voice);
    }

    public override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public override void Update()
    {
        if (!_playing || _paused || _clip == null) return;
        double elapsed = Elapsed;
        if (elapsed < ClipLength) return;
        if (!loop)
        {
            _playing = false;
            return;
        }
        // The device plays each pass once; start the next pass where the engine's clock says it begins.
        _startedAt += Math.Floor(elapsed / ClipLength) * ClipLength;
        _device!.Play(_voice);
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => CloseVoice();

    private void EnsureVoice()
    {
        if (_hasVoice) return;
        _device ??= Game.Current?.Services.Get<IAudioDevice>() ?? NullAudioDevice.Instance;
        _voice = _device.OpenVoice(_clip!);
        _hasVoice = true;
        ApplyVolume();
    }

    private void CloseVoice()
    {
        if (!_hasVoice) return;
        _device!.CloseVoice(_voice);
        _hasVoice = false;
    }

    private void ApplyVolume()
    {
        if (_hasVoice) _device!.SetVolume(_voice, _mute ? 0f : _volume);
    }
}
