using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Sharing;

/// <summary>
/// The video player: a file loaded by URL, a ready notification, play, stop and seek; its pictures go to the
/// <see cref="targetMaterial"/> of the video plane and its sound to an audio source on the same object. Pictures
/// follow the sound's clock while it plays, so the two stay in step; without sound they follow the game's clock.
/// </summary>
public sealed class VideoManager : Component
{
    public const string FileScheme = "file://";
    private static readonly Color BlankColor = new(0.07f, 0.15f, 0.23f);

    /// <summary>The material the pictures are drawn on (the video plane's).</summary>
    public Material? targetMaterial;

    /// <summary>Played from its start again when it ends.</summary>
    public bool isLooping;

    private IVideoDecoder? _decoder;
    private AudioSource? _sound;
    private Texture2D? _texture;
    private VideoInfo _info;
    private double _position, _startedAt;
    private bool _playing;
    private string _url = "";

    /// <summary>Raised on the main thread once the file is open and its first picture is there.</summary>
    public event Action<VideoManager>? prepareCompleted;

    /// <summary>Raised on the main thread with a message when the file cannot be played.</summary>
    public event Action<string>? errorReceived;

    public bool isPrepared { get; private set; }
    public bool isPlaying => _playing;
    public Texture2D? texture => _texture;
    public VideoInfo info => _info;

    /// <summary>The file being shown, as "file://" + path; setting it opens the file.</summary>
    public string url
    {
        get => _url;
        set
        {
            _url = value ?? "";
            Open();
        }
    }

    /// <summary>Seconds into the video.</summary>
    public double time => _playing ? Clock() : _position;

    public void Play()
    {
        if (!isPrepared) return;
        if (_info.Duration > 0 && _position >= _info.Duration) _position = 0;
        _playing = true;
        _startedAt = (double)Time.time - _position;
        if (_sound?.clip != null && _position == 0) _sound.Play();
    }

    public void Stop()
    {
        _position = _playing ? Clock() : _position;
        _playing = false;
        _sound?.Stop();
    }

    /// <summary>Moves to <paramref name="milliseconds"/>; the sound follows from the start only (a seek elsewhere plays the pictures alone).</summary>
    public void Seek(long milliseconds)
    {
        _position = Math.Clamp(milliseconds / 1000.0, 0, Math.Max(0, _info.Duration));
        _startedAt = (double)Time.time - _position;
        if (_sound != null && _sound.isPlaying) _sound.Stop();
        if (_playing && _position == 0) _sound?.Play();
        ShowFrame(_position);
    }

    public override void Awake()
    {
        _sound = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _sound.playOnAwake = false;
    }

    public override void Update()
    {
        if (!isPrepared) return;
        double t = time;
        if (_playing && _info.Duration > 0 && t >= _info.Duration)
        {
            if (isLooping)
            {
                Seek(0);
                t = 0;
            }
            else
            {
                _playing = false;
                _position = _info.Duration;
                t = _position;
            }
        }
        ShowFrame(t);
    }

    public override void OnDestroy() => Close();

    private double Clock()
    {
        double t = (double)Time.time - _startedAt;
        return _info.Duration > 0 ? Math.Min(t, _info.Duration) : t;
    }

    private void ShowFrame(double seconds)
    {
        if (_decoder == null || _texture == null) return;
        if (!_decoder.ReadFrame(seconds, _texture) || targetMaterial == null) return;
        targetMaterial.mainTexture = _texture;
        targetMaterial.color = Color.white;
    }

    private void Open()
    {
        Close();
        if (_url.Length == 0) return;
        string path = _url.StartsWith(FileScheme, StringComparison.Ordinal) ? _url[FileScheme.Length..] : _url;
        if (gameObject.Game.Services.Get<IVideoDecoderFactory>() is not { } factory)
        {
            errorReceived?.Invoke("Videos cannot be played here.");
            return;
        }
        var decoder = _decoder = factory.Create();
        decoder.Open(path, info =>
        {
            if (decoder != _decoder || !IsAlive) return;
            _info = info;
            _texture = new Texture2D(Math.Max(1, info.Width), Math.Max(1, info.Height)) { name = "Video" };
            if (_sound != null) _sound.clip = decoder.Sound;
            isPrepared = true;
            ShowFrame(0);
            prepareCompleted?.Invoke(this);
        }, message =>
        {
            if (decoder != _decoder || !IsAlive) return;
            errorReceived?.Invoke(message);
        });
    }

    private void Close()
    {
        // A plane without a picture yet is dark, not a white sheet.
        if (targetMaterial != null)
        {
            targetMaterial.mainTexture = null;
            targetMaterial.color = BlankColor;
        }
        if (_sound?.clip is { } sound)
        {
            // Each video's sound is made for it: free it on the device, or every replayed recording stays loaded.
            _sound.clip = null;
            gameObject.Game.Services.Get<IAudioDevice>()?.Unload(sound);
        }
        _decoder?.Dispose();
        _decoder = null;
        isPrepared = false;
        _playing = false;
        _position = 0;
    }
}
