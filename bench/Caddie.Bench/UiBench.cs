/*
 * Yields two figures: the bytes a gallery step allocates, measured without a window, and the time
 * of a drawn frame, which needs a display. For the second, one scene is built through the engine,
 * and the same boxes and texts are recorded in window coordinates as it is built. The renderer and
 * the raw Raylib calls then draw them inside the same frame wrapper, so clearing and buffer swap
 * weigh on both sides.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Desktop.Host;
using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// The UI: drawing a canvas of 200 elements through the renderer against the same rectangles and texts drawn
/// straight with Raylib (needs a display: run under xvfb-run), and the bytes the gallery allocates per frame
/// once it is up (goal 0).
/// </summary>
public sealed class UiBench : IBench
{
    private const int Pairs = 100;

    public string Name => "ui";

    public IEnumerable<BenchFigure> Run()
    {
        yield return GalleryAllocations();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("ui: no display, the drawing figure needs one (xvfb-run)");
            yield break;
        }
        yield return Drawing();
    }

    private static BenchFigure GalleryAllocations()
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        game.Scenes.Register(SceneNames.Gallery, GalleryScene.Build);
        game.Start();
        // Without these steps, what the game allocates while starting and building the gallery
        // would count towards the steady figure.
        for (int i = 0; i < 120; i++) game.Step();
        return new BenchFigure("ui_gallery_alloc", Measure.BytesPerCall(() => game.Step(), 600), 0, "bytes/frame (steady state, headless)");
    }

    private static BenchFigure Drawing()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "bench");
        try
        {
            using var fonts = new FontSet(DataPaths.Fonts());
            using var textures = new GpuTextures();
            using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
            game.Services.Set<IFontMetrics>(fonts);
            var boxes = new List<(Rectangle Box, Vector2 At, string Text)>();
            game.Scenes.Register("canvas", _ =>
            {
                var canvas = Ui.Canvas("Bench", 0);
                for (int i = 0; i < Pairs; i++)
                {
                    // Integer division picks the row: box 7 is column 2, row 1, so x = 440 and y =
                    // 132, measured down from the top edge.
                    float x = 40 + i % 5 * 200, y = 40 + i / 5 * 92;
                    var img = Ui.Panel(canvas.transform, "Box" + i, Palette.Blue);
                    Ui.Rect(img.gameObject).Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(180, 80), new Vector2(0, 1));
                    var label = Ui.Label(img.transform, "Label", "Hole " + i, 36, Engine.Color.white).Fill();
                    label.wrap = false;
                    // The baseline draws at half the canvas numbers: box 7 goes to (220, 66) at 90
                    // × 40, and the size 36 text is drawn at 18. The list stays empty until the
                    // scene is built.
                    boxes.Add((new Rectangle(x / 2, y / 2, 90, 40), new Vector2(x / 2 + 20, y / 2 + 8), "Hole " + i));
                }
            });
            game.Start();
            game.Step();
            var ui = new UiRenderer(fonts, textures);
            var blue = UiRenderer.ToRaylib(Palette.Blue);
            void Frame(Action draw)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.White);
                draw();
                Raylib.EndDrawing();
            }
            // An untimed first frame keeps first-use work out of the renderer's figure.
            Frame(() => ui.Draw(game, Vector2.Zero));
            double ours = Measure.MicrosPerCall(() => Frame(() => ui.Draw(game, Vector2.Zero)), 200);
            double baseline = Measure.MicrosPerCall(() => Frame(() =>
            {
                foreach (var (box, at, text) in boxes)
                {
                    Raylib.DrawRectangleRec(box, blue);
                    fonts.DrawLine(text, at, 18, false, Raylib_cs.Color.White);
                }
            }), 200);
            return new BenchFigure("ui_draw_200_elements", ours, baseline, "us/frame (renderer vs raw rectangles+texts, incl. buffer swap)");
        }
        finally
        {
            // Runs after the try block's using variables are disposed, so fonts and textures go
            // while the window still exists.
            Raylib.CloseWindow();
        }
    }
}
