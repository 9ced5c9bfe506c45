using Caddie.Desktop.Host;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// The start-up baseline, run as its own process (`Caddie.Bench bare-window`): a bare Raylib-cs program opening the
/// same window as the app (size and flags) and drawing one frame with a line of text, then reporting as the app's probe does.
/// </summary>
public static class BareWindow
{
    public const string Mode = "bare-window";

    public static int Run()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawText("Hello", 20, 20, 40, Color.DarkGray);
        Raylib.EndDrawing();
        Console.Out.WriteLine(StartupProbe.Line());
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
