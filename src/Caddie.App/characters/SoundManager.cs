using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The single sound channel of the characters and effects: every cue replaces what plays, and one stop or
/// mute acts on all of them. The first instance survives scene loads; later copies remove themselves.
/// </summary>
public sealed class SoundManager : Component
{
    public const string ObjectName = "SoundManager";

    private static SoundManager? _instance;

    public AudioSource audioSource = null!;

    /// <summary>The cues by index: see <see cref="SoundCues"/> for the order.</summary>
    public AudioClip[] audioClips = [];

    public static SoundManager? Instance => _instance;

    /// <summary>A sound manager object with its channel and the synthesised cues, for the first scene to build.</summary>
    public static SceneObject Create()
    {
        var obj = new SceneObject(ObjectName);
        var source = obj.AddComponent<AudioSource>();
        var manager = obj.AddComponent<SoundManager>();
        manager.audioSource = source;
        // The cues are built off the main thread; the first frames do not wait for them.
        var scheduler = obj.Game.Scheduler;
        SoundCues.WarmUpAsync().ContinueWith(_ => scheduler.Post(() =>
        {
            if (manager.IsAlive && manager.audioClips.Length == 0) manager.audioClips = SoundCues.AnimalCues();
        }), TaskScheduler.Default);
        return obj;
    }

    public override void Awake()
    {
        if (_instance != null && _instance != this && _instance.IsAlive)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        _instance = this;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void PlayFrogIdleAudio() => PlayCue(SoundCues.FrogIdle);
    public void PlayFrogFunkAudio() => PlayCue(SoundCues.FrogFunk);
    public void PlayMonkeyIdleAudio() => PlayCue(SoundCues.MonkeyIdle);

    /// <summary>The throw is cut after 1.5 s, or whichever cue plays by then.</summary>
    public void PlayMonkeyThrowAudio()
    {
        PlayCue(SoundCues.MonkeyThrow);
        Invoke(nameof(StopAllAudio), 1.5f);
    }

    public void PlayParrotIdleAudio() => PlayCue(SoundCues.ParrotIdle);
    public void PlayParrotPoopAudio() => PlayCue(SoundCues.ParrotPoop);
    public void PlayMoleAppearAudio() => PlayCue(SoundCues.MoleAppear);
    public void PlayMoleFunctionAudio() => PlayCue(SoundCues.MoleFunction);
    public void PlaySnakeAudio() => PlayCue(SoundCues.Snake);
    public void PlayButterflyAudio() => PlayCue(SoundCues.Butterfly);
    public void PlayLavaAudio() => PlayCue(SoundCues.Lava);

    public void StopAllAudio() => audioSource.Stop();

    /// <summary>Playback goes on silently; independent of stopping.</summary>
    public void MuteAudio() => audioSource.volume = 0f;

    public void UnMuteAudio() => audioSource.volume = 1f;

    // Volume is left alone: a muted channel stays muted for every later cue.
    private void PlayCue(int index)
    {
        if (audioClips.Length <= index) audioClips = SoundCues.AnimalCues();
        audioSource.clip = audioClips[index];
        audioSource.Play();
    }
}
