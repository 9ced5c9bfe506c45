using Caddie.Desktop.Host;
using Caddie.Engine;
using Caddie.Sharing;
using Raylib_cs;
using Texture2D = Caddie.Engine.Texture2D;

namespace Caddie.Bench;

/// <summary>
/// One 540×960 screenshot: the read-back of the drawn frame plus the PNG encode on a worker, against the
/// read-back alone; the main thread's share of a capture (read-back and the pixel copy handed to the worker)
/// against one frame at 60 fps; and our encoder against Raylib's. Needs a display (run under xvfb-run).
/// </summary>
public sealed class CaptureBench : IBench
{
    private const int Width = 540, Height = 960;

    public string Name => "capture";

    public IEnumerable<BenchFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "capture bench");
        Raylib.SetTargetFPS(0);
        try
        {
            return Measured();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<BenchFigure> Measured()
    {
        var capture = new RaylibScreenCapture(() => new Rectangle(0, 0, Width, Height));
        var shot = new Texture2D(Width, Height);

        // Each sample draws a frame like the app's (backdrop, cards, text) and reads it before presenting.
        double Frame(Action atEnd)
        {
            Raylib.BeginDrawing();
            DrawScene();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            atEnd();
            double micros = sw.Elapsed.TotalMicroseconds;
            Raylib.EndDrawing();
            return micros;
        }

        double Median(Action atEnd, int runs = 15)
        {
            for (int i = 0; i < 3; i++) Frame(atEnd);
            var samples = Enumerable.Range(0, runs).Select(_ => Frame(atEnd)).Order().ToArray();
            return samples[runs / 2];
        }

        double readBack = Median(() => capture.ReadScreen(shot));
        double whole = Median(() =>
        {
            capture.ReadScreen(shot);
            var pixels = shot.Pixels.ToArray();
            Task.Run(() => PngEncoder.Encode(pixels, Width, Height)).Wait();
        });
        // The app's own path: read into the texture, then the pooled copy handed to the worker that writes the file.
        var folder = Directory.CreateTempSubdirectory("caddie-capture-bench-").FullName;
        Task pending = Task.CompletedTask;
        double mainThread = Median(() =>
        {
            capture.ReadScreen(shot);
            pending = PictureFiles.Write(Path.Combine(folder, "MyImage.png"), shot);
        });
        pending.Wait();
        Directory.Delete(folder, recursive: true);

        capture.ReadScreen(shot);
        double ours = Measure.MicrosPerCall(() => PngEncoder.Encode(shot.Pixels, Width, Height), 5);
        double raylib = Measure.MicrosPerCall(() => RaylibEncode(shot), 5);
        long size = PngEncoder.Encode(shot.Pixels, Width, Height).Length;

        return
        [
            new("capture 540x960: read-back + PNG encode on a worker vs read-back alone", whole, readBack, "µs"),
            new("capture 540x960: main-thread time (read-back, copy to the writer) vs one frame at 60 fps", mainThread, 1e6 / 60, "µs"),
            new("PNG encode 540x960 frame: ours (RGB, zlib fastest) vs Raylib ExportImageToMemory", ours, raylib, "µs"),
            new($"PNG size of the frame: ours ({size / 1024} KiB) vs raw RGBA", size, Width * Height * 4, "bytes"),
        ];
    }

    private static unsafe void RaylibEncode(Texture2D tex)
    {
        fixed (byte* p = tex.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var bytes = Raylib.ExportImageToMemory(img, type, &size);
            Raylib.MemFree(bytes);
        }
    }

    private static void DrawScene()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(18, 38, 58, 255));
        Raylib.DrawCircle(Width / 2, 175, 250, new Raylib_cs.Color(46, 42, 62, 255));
        Raylib.DrawRectangleRounded(new Rectangle(195, 98, 150, 150), 0.3f, 8, new Raylib_cs.Color(229, 72, 77, 255));
        for (int i = 0; i < 12; i++)
            Raylib.DrawText($"Hole {i + 1}   par 3   strokes {i % 5 + 1}", 40, 420 + i * 36, 24, Raylib_cs.Color.RayWhite);
        Raylib.DrawRectangleRounded(new Rectangle(115, 840, 310, 80), 0.4f, 8, new Raylib_cs.Color(255, 205, 0, 255));
    }
}
