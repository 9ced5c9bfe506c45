using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

/// <summary>
/// A character placed in an empty scene with the sound manager, on a fixed 60 fps clock: step frames or
/// seconds, hear which cues played and when, and see when each clip started and from where.
/// </summary>
internal sealed class CharacterRig : IDisposable
{
    public const float Frame = 1f / 60;
    private readonly List<(Animation Anim, string Name, float Time)> _last = new();

    public CharacterRig(Func<SceneObject>? template = null, Action? build = null)
    {
        GlobalUtils.stillRotateOrScale = false;
        Device = new NullDevice();
        Game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()), Device);
        Game.Services.Set<IAudioDevice>(Cues);
        Game.Scenes.Register("stage", _ =>
        {
            var sound = SoundManager.Create();
            sound.GetComponent<SoundManager>()!.audioClips = SoundCues.AnimalCues();
            if (template != null) Model = SceneObject.Instantiate(template);
            build?.Invoke();
        });
        Game.Start();
    }

    public Game Game { get; }
    public NullDevice Device { get; }
    public CueLog Cues { get; } = new();
    public SceneObject Model { get; private set; } = null!;

    /// <summary>Every start of a clip (or jump of its position) seen: game time, clip, position in the clip.</summary>
    public List<(float Time, string Clip, float Position)> ClipStarts { get; } = new();

    public float Now => Time.time;

    public T Get<T>() where T : class => Model.GetComponent<T>() ?? Model.GetComponentInChildren<T>(true) ?? throw new InvalidOperationException($"{Model.Name} has no {typeof(T).Name}.");

    /// <summary>Starts watching the clips of <paramref name="animation"/> for <see cref="ClipStarts"/>.</summary>
    public void Watch(Animation animation) => _last.Add((animation, "", 0));

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Game.Step(Frame);
            Observe();
        }
    }

    /// <summary>Runs this much game time, a frame at a time.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Frame));

    private void Observe()
    {
        for (int i = 0; i < _last.Count; i++)
        {
            var (anim, name, time) = _last[i];
            var playing = Playing(anim);
            if (playing == null) { _last[i] = (anim, "", 0); continue; }
            // A new clip, or a position that did not move on by one frame: a (re)start, seen at most a frame late.
            float expected = time + Frame * playing.speed;
            if (playing.name != name || MathF.Abs(playing.time - expected) > 1e-3f)
                ClipStarts.Add((Now, playing.name, playing.time));
            _last[i] = (anim, playing.name, playing.time);
        }
    }

    private static AnimationState? Playing(Animation anim) => anim.states.FirstOrDefault(s => s.enabled);

    public void Dispose()
    {
        Game.Dispose();
        GlobalUtils.stillRotateOrScale = false;
    }
}
