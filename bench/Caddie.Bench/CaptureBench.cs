using Caddie.Desktop.Host;
using Caddie.Engine;
using Caddie.Sharing;
using Raylib_cs;
using Texture2D = Caddie.Engine.Texture2D;

namespace Caddie.Bench;

/// <summary>
/// One 540×960 screenshot: the main thread's share of a capture (the asynchronous read-back and the pixel copy
/// handed to the worker) against one frame at 60 fps and against reading at once; the read-back plus the PNG encode
/// on a worker against the read-back alone; and our encoder against Raylib's. Needs a display (run under xvfb-run).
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
        var view = new Rectangle(0, 0, Width, Height);
        using var capture = new RaylibScreenCapture(() => view);
        var shot = new Texture2D(Width, Height);
        var folder = Directory.CreateTempSubdirectory("caddie-capture-bench-").FullName;
        Task pending = Task.CompletedTask;

        // Each sample draws frames like the app's (backdrop, cards, text). A capture's main-thread time is the
        // CPU its frames take beyond the same frames without it, presenting included (the main thread's own CPU
        // time: waits for the GPU are not work, and a busy machine's waits for a core do not count).
        double Frame(Action? atEnd)
        {
            double start = ThreadClock.Micros;
            Raylib.BeginDrawing();
            DrawScene();
            atEnd?.Invoke();
            Raylib.EndDrawing();
            return ThreadClock.Micros - start;
        }

        double Plain(int frames)
        {
            double micros = 0;
            for (int f = 0; f < frames; f++) micros += Frame(null);
            return micros;
        }

        // The app's path: the read starts at the end of a frame; a frame or two later a worker turns it into the
        // texture, and the frame after that hands it over and its pooled copy goes to the worker that writes the file.
        double AsyncCapture()
        {
            bool done = false;
            double micros = Frame(() => capture.ReadScreen(shot, ok => done = ok));
            int frames = 1;
            while (!done && frames < 12)
            {
                bool wait = ++frames >= 3;
                micros += Frame(() =>
                {
                    capture.Collect(waitForAll: wait);
                    if (done) pending = PictureFiles.Write(Path.Combine(folder, "MyImage.png"), shot);
                });
            }
            if (!done) throw new InvalidOperationException("the screen read never arrived");
            pending.Wait();
            return micros - Plain(frames);
        }

        double SyncCapture()
        {
            double micros = Frame(() =>
            {
                RaylibScreenCapture.ReadNow(shot, view);
                pending = PictureFiles.Write(Path.Combine(folder, "MyImage.png"), shot);
            });
            pending.Wait();
            return micros - Plain(1);
        }

        double Median(Func<double> sample, int runs = 21)
        {
            for (int i = 0; i < 3; i++) sample();
            var samples = Enumerable.Range(0, runs).Select(_ => sample()).Order().ToArray();
            return samples[runs / 2];
        }

        double mainThread = Median(AsyncCapture, runs: 41);
        double syncMainThread = Median(SyncCapture);
        double readBack = Median(() => Frame(() => RaylibScreenCapture.ReadNow(shot, view)) - Plain(1));
        double whole = Median(() => Frame(() =>
        {
            RaylibScreenCapture.ReadNow(shot, view);
            var pixels = shot.Pixels.ToArray();
            Task.Run(() => PngEncoder.Encode(pixels, Width, Height)).Wait();
        }) - Plain(1));
        Directory.Delete(folder, recursive: true);

        RaylibScreenCapture.ReadNow(shot, view);
        double ours = Measure.MicrosPerCall(() => PngEncoder.Encode(shot.Pixels, Width, Height), 5);
        double raylib = Measure.MicrosPerCall(() => RaylibEncode(shot), 5);
        long size = PngEncoder.Encode(shot.Pixels, Width, Height).Length;

        return
        [
            new("capture 540x960: main-thread CPU beyond the same frames without it (read started at the frame's end, handed over later, copy to the writer) vs one frame at 60 fps", mainThread, 1e6 / 60, "µs"),
            new("capture 540x960: main-thread CPU, asynchronous read-back vs reading at once", mainThread, syncMainThread, "µs"),
            new("capture 540x960: read-back at once + PNG encode on a worker vs read-back alone", whole, readBack, "µs"),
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
