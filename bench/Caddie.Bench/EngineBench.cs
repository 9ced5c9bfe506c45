/*
 * Steps a game holding 1000 active components and times it against 1000 plain delegate calls, so
 * the gap between the two figures is the engine's own cost. The scene is registered, started and
 * stepped once before anything is measured, and the same running game then serves for the count of
 * bytes per frame.
 */
using Caddie.Engine;

namespace Caddie.Bench;

/// <summary>A frame of the engine with many active components against a bare loop of delegate calls.</summary>
public sealed class EngineBench : IBench
{
    private const int Objects = 1000;

    public string Name => "engine";

    private sealed class Spinner : Component
    {
        public float Angle;

        /// <summary>
        /// Queues a delayed call per component, so the scene carries pending invocations besides
        /// its updates.
        /// </summary>
        public override void Start() => Invoke(nameof(Tick), 3600f);

        public override void Update() => Angle += Time.deltaTime;

        public void Tick() => Angle = 0;
    }

    public IEnumerable<BenchFigure> Run()
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        game.Scenes.Register("bench", _ =>
        {
            for (int i = 0; i < Objects; i++) new SceneObject("o" + i).AddComponent<Spinner>();
        });
        game.Start();
        game.Step();

        var delegates = new Action[Objects];
        float sink = 0;
        for (int i = 0; i < Objects; i++) delegates[i] = () => sink += 0.016f;
        double ours = Measure.MicrosPerCall(() => game.Step(), 2000);
        double baseline = Measure.MicrosPerCall(() =>
        {
            for (int i = 0; i < delegates.Length; i++) delegates[i]();
        }, 2000);
        yield return new BenchFigure("engine_frame_1000_components", ours, baseline, "us/frame");
        yield return new BenchFigure("engine_frame_alloc", Measure.BytesPerCall(() => game.Step(), 2000), 0, "bytes/frame");
        // Reads the sum the delegates build up, so their writes have a use.
        GC.KeepAlive(sink);
    }
}
