using Caddie.Engine;
using Caddie.ImageTargets;
using Caddie.Platform;

namespace Caddie.App.Tests.ImageTargets;

/// <summary>The image-target scene on its own, on a fixed-step clock, with a tracker the test drives and a sound log.</summary>
public sealed class ImageTargetRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public ImageTargetRig(Action<Game>? beforeStart = null)
    {
        string temp = Path.GetTempPath();
        Game = new Game(new ManualClock(), new AppPaths(temp, temp));
        Game.Services.Set<IImageTargetTracker>(Tracker);
        Sounds = new PlayLog(() => Time.time);
        Game.Services.Set<IAudioDevice>(Sounds);
        Game.Scenes.Register(ImageTargetScene.Name, ImageTargetScene.Build);
        beforeStart?.Invoke(Game);
        Game.Start();
        Step();
        Log.Recent.Clear();
    }

    public Game Game { get; }
    public FakeImageTargetTracker Tracker { get; } = new();
    public PlayLog Sounds { get; }

    public SceneObject Aztec => SceneObject.Find(ImageTargetScene.AztecTargetObject)!;
    public SceneObject EasterIsland => SceneObject.Find(ImageTargetScene.EasterIslandTargetObject)!;
    public AZTecImageTergetBehaviour AztecHandler => Aztec.GetComponent<AZTecImageTergetBehaviour>()!;
    public EasterIslandImageTargetBehaviour EasterIslandHandler => EasterIsland.GetComponent<EasterIslandImageTargetBehaviour>()!;
    public AZTecAnimationController Dancer => AztecHandler.animationController!;
    public EasterIslandAnimationController Moai => EasterIslandHandler.animationController!;

    /// <summary>Whether a player would see the sign's model: its object active and its drawing on.</summary>
    public bool Shown(string target)
    {
        var obj = target == TargetDesigns.AztecName ? Aztec : EasterIsland;
        var renderers = obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        return renderers.Count > 0 && renderers.All(r => r.isActiveAndEnabled);
    }

    public ObjectScaler Scaler(string target) =>
        (target == TargetDesigns.AztecName ? (Component)Dancer : Moai).GetComponent<ObjectScaler>()!;

    public float Now => Time.time;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Step(Frame);
    }

    public void Run(float seconds) => Game.Run(seconds, Frame);

    public void Report(string target, TrackingStatus status)
    {
        Tracker.Report(target, status);
        Step();
    }

    /// <summary>The log lines written since the rig started (or since the last call), oldest first.</summary>
    public List<string> TakeLog()
    {
        var lines = Log.Recent.Snapshot().Select(l => l.Message).Where(m => m.StartsWith("Trackable ", StringComparison.Ordinal)).ToList();
        Log.Recent.Clear();
        return lines;
    }

    public void Dispose() => Game.Dispose();
}
