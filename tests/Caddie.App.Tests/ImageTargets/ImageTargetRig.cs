using Caddie.Engine;
using Caddie.ImageTargets;
using Caddie.Platform;
using Caddie.Testing;

namespace Caddie.App.Tests.ImageTargets;

/// <summary>The image-target scene on its own through the app driver, with the fake platform's tracker and a sound log.</summary>
public sealed class ImageTargetRig : IDisposable
{
    public const float Frame = AppDriver.Frame;

    public ImageTargetRig()
    {
        Driver = AppDriver.StartScenes(scenes => scenes.Register(ImageTargetScene.Name, ImageTargetScene.Build),
            beforeStart: d => d.Game.Services.Set<IAudioDevice>(Sounds));
        Step();
        Log.Recent.Clear();
    }

    public AppDriver Driver { get; }
    public Game Game => Driver.Game;
    public FakeImageTargetTracker Tracker => Driver.Platform.Targets;
    public PlayLog Sounds { get; } = new(() => Time.time);

    public SceneObject Aztec => Driver.Require(ImageTargetScene.AztecTargetObject);
    public SceneObject EasterIsland => Driver.Require(ImageTargetScene.EasterIslandTargetObject);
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

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Run(float seconds) => Driver.Run(seconds);

    public void Report(string target, TrackingStatus status)
    {
        Tracker.Report(target, status);
        Step();
    }

    /// <summary>The "Trackable …" log lines written since the rig started (or since the last call), oldest first.</summary>
    public List<string> TakeLog()
    {
        var lines = Log.Recent.Snapshot().Select(l => l.Message).Where(m => m.StartsWith("Trackable ", StringComparison.Ordinal)).ToList();
        Log.Recent.Clear();
        return lines;
    }

    public void Dispose() => Driver.Dispose();
}
