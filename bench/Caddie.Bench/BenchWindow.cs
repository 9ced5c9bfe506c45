using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>The window the drawing benches measure in: opened for the measurement, closed after it whatever happens.</summary>
internal static class BenchWindow
{
    public static List<BenchFigure> Run(int width, int height, string title, Func<List<BenchFigure>> measure)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetTargetFPS(0);
        try
        {
            return measure();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Managed bytes a frame of each of two games held still, each stepped and drawn; the games go afterwards.</summary>
    public static (double Scene, double Alone) SteadyBytes(float dt, Game scene, Action drawScene, Game alone, Action drawAlone, params IDisposable[] alsoGone)
    {
        double sceneBytes = Measure.BytesPerCall(() =>
        {
            scene.Step(dt);
            drawScene();
        }, 600);
        double aloneBytes = Measure.BytesPerCall(() =>
        {
            alone.Step(dt);
            drawAlone();
        }, 600);
        foreach (var d in alsoGone) d.Dispose();
        scene.Dispose();
        alone.Dispose();
        return (sceneBytes, aloneBytes);
    }
}
