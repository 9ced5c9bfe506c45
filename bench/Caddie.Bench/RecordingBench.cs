using System.Diagnostics;
using Caddie.Desktop.Recording;
using Caddie.Engine;
using Caddie.Platform;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// Screen recording at 540×960: the main thread's CPU per recorded frame (what the frames of a recording take
/// beyond the same frames without one) against the 2 ms goal; the pictures a 10 s recording at 60 fps had to repeat
/// or lose against the 300 it holds; and the encoder's time for 10 s of pictures against 10 s. Needs a display
/// (xvfb-run) and ffmpeg.
/// </summary>
public sealed class RecordingBench : IBench
{
    private const int Width = 540, Height = 960;
    private static readonly VideoRecordingSettings Settings = new(720, 1280, 30, 0, 0, 5_909_760, 3);

    public string Name => "recording";

    public IEnumerable<BenchFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        if (Ffmpeg.Path == null) throw new InvalidOperationException("needs ffmpeg");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "recording bench");
        var folder = Directory.CreateTempSubdirectory("caddie-recording-bench-").FullName;
        try
        {
            return Measured(folder);
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<BenchFigure> Measured(string folder)
    {
        using var game = new Game(new ManualClock(), new AppPaths(folder, folder));
        game.Scenes.Register("empty", _ => { });
        game.Start();
        using var recorder = new FfmpegRecorder(game.Scheduler, folder);
        var viewport = new Rectangle(0, 0, Width, Height);
        int frame = 0;

        // The main thread's own CPU time: waits for the GPU are not work, and a busy machine's waits for a core do not count.
        double Frame(bool recording)
        {
            double start = ThreadClock.Micros;
            if (recording) recorder.Collect();
            Raylib.BeginDrawing();
            DrawScene(frame++);
            if (recording) recorder.CaptureFrame(viewport);
            Raylib.EndDrawing();
            return ThreadClock.Micros - start;
        }

        FfmpegRecording Start(out IDisposable input)
        {
            var r = (FfmpegRecording)recorder.CreateRecording(Settings, _ => { }, m => throw new InvalidOperationException(m));
            input = r.CreateCameraInput(new RealtimeClock(), null);
            return r;
        }

        void Finish(FfmpegRecording r, IDisposable input)
        {
            input.Dispose();
            r.Dispose();
            var deadline = Stopwatch.StartNew();
            while (!File.Exists(r.FinalPath) && deadline.Elapsed.TotalSeconds < 60)
            {
                game.Step();
                Thread.Sleep(5);
            }
        }

        // Main-thread time: blocks of frames with a recording against blocks without, alternating for six seconds;
        // the median block's extra time over the frames it recorded.
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 30; i++) Frame(false);
        var timed = Start(out var timedInput);
        var perFrame = new List<double>();
        var span = Stopwatch.StartNew();
        long recorded = 0;
        while (span.Elapsed.TotalSeconds < 6)
        {
            long before = timed.FramesWritten;
            double with = 0, without = 0;
            for (int i = 0; i < 8; i++) with += Frame(true);
            for (int i = 0; i < 8; i++) without += Frame(false);
            long made = timed.FramesWritten - before;
            recorded += made;
            if (made > 0) perFrame.Add((with - without) / made);
        }
        Finish(timed, timedInput);
        perFrame.Sort();
        double perRecorded = perFrame[perFrame.Count / 2];

        // Ten seconds at the window's 60 fps.
        Raylib.SetTargetFPS(60);
        var paced = Start(out var pacedInput);
        span.Restart();
        while (span.Elapsed.TotalSeconds < 10) Frame(true);
        Finish(paced, pacedInput);
        long lost = paced.FramesRepeated + paced.FramesDiscarded;

        // The encoder alone: 10 s of moving pictures as fast as ffmpeg takes them.
        var pictures = Enumerable.Range(0, 8).Select(Picture).ToArray();
        var encode = Stopwatch.StartNew();
        var ffmpeg = Ffmpeg.Start(Ffmpeg.Path!, FfmpegRecording.EncoderArguments(Settings, Width, Height, "rgba", Path.Combine(folder, "speed.mp4")), stdin: true)!;
        ffmpeg.BeginErrorReadLine();
        var stdin = ffmpeg.StandardInput.BaseStream;
        for (int i = 0; i < 300; i++) stdin.Write(pictures[i % pictures.Length]);
        stdin.Close();
        ffmpeg.WaitForExit();
        double encodeSeconds = encode.Elapsed.TotalSeconds;

        return
        [
            new($"recording 540x960: main-thread CPU per recorded frame ({recorded} frames) vs the 2 ms goal", perRecorded, 2000, "µs"),
            new($"recording 10 s at 60 fps: frames repeated or lost ({paced.FramesRepeated} + {paced.FramesDiscarded}) vs frames in the file", lost, paced.FramesWritten, "frames"),
            new("recording: H.264 encode of 10 s of 540x960 pictures into 720x1280 vs real time", encodeSeconds, 10, "s"),
        ];
    }

    /// <summary>A picture with detail that moves from one to the next, so the encoder has work to do.</summary>
    private static byte[] Picture(int n)
    {
        var p = new byte[Width * Height * 4];
        var random = new Random(n);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4;
            p[i] = (byte)(x + n * 9);
            p[i + 1] = (byte)(y + n * 5);
            p[i + 2] = (byte)random.Next(256);
            p[i + 3] = 255;
        }
        return p;
    }

    private static void DrawScene(int frame)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(18, 38, 58, 255));
        int x = (int)(Width / 2 + 180 * MathF.Sin(frame * 0.05f));
        Raylib.DrawCircle(x, 300, 160, new Raylib_cs.Color(46, 160, 62, 255));
        Raylib.DrawRectangleRounded(new Rectangle(195, 500 + frame % 200, 150, 150), 0.3f, 8, new Raylib_cs.Color(229, 72, 77, 255));
        for (int i = 0; i < 10; i++)
            Raylib.DrawText($"Hole {i + 1}   par 3", 40, 700 + i * 24, 20, Raylib_cs.Color.RayWhite);
    }
}
