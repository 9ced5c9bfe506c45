using System.Diagnostics;
using Caddie.Desktop.Cameras;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Platform;
using OpenCvSharp;
using ZXing;

namespace Caddie.Bench;

/// <summary>
/// The camera QR scanner: its cost on the main thread at 30 fps on 640×480 pictures, and the worker's decode rate
/// against ZXing called directly on the same pictures.
/// </summary>
public sealed class QrBench : IBench
{
    private const string Stamp = "K7mQ2xRvT9bLw4Np";
    private const int Width = 640, Height = 480;

    public string Name => "qr";

    public IEnumerable<BenchFigure> Run()
    {
        var withCode = Render(VirtualCounterView.AimAt(new Point(770, 380), 1.6f));
        var withoutCode = Render(new CameraAim(-1, -1, 2));

        var (frameOurs, frameBaseline, alloc) = MainThreadCost(withoutCode);
        yield return new BenchFigure("qr_scanner_frame_30fps_640x480", frameOurs, frameBaseline, "ms/frame");
        yield return new BenchFigure("qr_scanner_frame_extra_vs_goal", frameOurs - frameBaseline, 1.0, "ms/frame");
        yield return new BenchFigure("qr_scanner_frame_alloc", alloc, 0, "bytes/frame");

        var (workerOurs, workerBaseline) = DecodeRate(withCode);
        yield return new BenchFigure("qr_worker_decodes_vs_zxing", workerOurs, workerBaseline, "decodes/s");
        // Without a code the second pass runs too; the worker must still keep up with one decode per 0.1 s.
        var (emptyOurs, _) = DecodeRate(withoutCode, baseline: false);
        yield return new BenchFigure("qr_worker_decodes_no_code_vs_needed", emptyOurs, 1 / QrReaderSettings.Default.DecodeInterval, "decodes/s");
    }

    private static List<byte[]> Render(CameraAim aim)
    {
        using var view = new VirtualCounterView(Stamp, CameraSources.OfferCode(Stamp));
        using var bgr = new Mat();
        using var rgba = new Mat();
        var frames = new List<byte[]>();
        for (int i = 0; i < 30; i++)
        {
            view.Render(aim, i, bgr);
            Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
            var bytes = new byte[Width * Height * 4];
            System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
            frames.Add(bytes);
        }
        return frames;
    }

    // Three seconds at 30 fps in real time: frames of a scene with the scanner component, open and decoding on
    // alternate frames against the same scene with the scanner closed.
    private static (double Ours, double Baseline, double Alloc) MainThreadCost(List<byte[]> frames)
    {
        using var game = new Game(new SystemClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        var factory = new QrReaderFactory(new LoopCameras(frames));
        game.Services.Set<IQrReaderFactory>(factory);
        ContinuousDemo? scanner = null;
        game.Scenes.Register("bench", _ =>
        {
            var panel = new SceneObject("ScannerPanel", isUI: true);
            scanner = panel.AddComponent<ContinuousDemo>();
            scanner.Image = SceneObject.CreateUI("Preview", panel.transform).AddComponent<RawImage>();
            scanner.expectedResult = Stamp;
        });
        game.Start();
        game.Step();
        scanner!.StartCameraScan();
        for (int i = 0; i < 10; i++) game.Step();

        const int count = 90;
        var ours = new double[count];
        var baseline = new double[count];
        long allocated = 0;
        var period = TimeSpan.FromSeconds(1 / 30.0);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 2 * count; i++)
        {
            var due = clock.Elapsed + period;
            bool scanning = i % 2 == 0;
            scanner.enabled = scanning;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            game.Step();
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (scanning)
            {
                ours[i / 2] = ms;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            else baseline[i / 2] = ms;
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        scanner.StopCamera();
        return (Median(ours), Median(baseline), allocated / (double)count);
    }

    // Decodes per second with no limit on the reader's pace, against ZXing with the same options on this thread.
    // Rounds alternate so that the load of the machine weighs on both alike.
    private static (double Ours, double Baseline) DecodeRate(List<byte[]> frames, bool baseline = true)
    {
        var settings = new QrReaderSettings { DecodeInterval = 0, MinFramesApart = 1 };
        using var reader = new QrReader(new LoopCamera(frames), settings, () => 0);
        reader.CameraStart();
        reader.StartDecoding((_, _) => { });
        var zxing = new BarcodeReaderGeneric { AutoRotate = true };
        zxing.Options.TryHarder = true;
        zxing.Options.TryInverted = true;
        zxing.Options.PossibleFormats = [BarcodeFormat.QR_CODE];

        // The owner ticks again as soon as the worker is free, so only the worker's own pace counts.
        void ReaderStep()
        {
            reader.Tick();
            reader.WaitForWorker(TimeSpan.FromSeconds(5));
        }
        int n = 0;
        void ZxingStep() => zxing.Decode(frames[n++ % frames.Count], Width, Height, RGBLuminanceSource.BitmapFormat.RGBA32);

        const int rounds = 9;
        var ours = new double[rounds];
        var theirs = new double[rounds];
        for (int round = -1; round < rounds; round++)      // round -1 warms both up
        {
            long before = reader.Decodes;
            double seconds = RunFor(ReaderStep, 0.4);
            if (round >= 0) ours[round] = (reader.Decodes - before) / seconds;
            if (!baseline) continue;
            int start = n;
            seconds = RunFor(ZxingStep, 0.4);
            if (round >= 0) theirs[round] = (n - start) / seconds;
        }
        return (Median(ours), baseline ? Median(theirs) : 0);
    }

    private static double RunFor(Action step, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) step();
        return sw.Elapsed.TotalSeconds;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private sealed class LoopCameras(List<byte[]> frames) : ICameraSources
    {
        public ICameraSource Open(int requestedWidth, int requestedHeight) => new LoopCamera(frames);
    }

    /// <summary>A camera that shows a new picture from its list on every tick, as a 30 fps camera would per frame.</summary>
    internal sealed class LoopCamera(List<byte[]> frames) : ICameraSource
    {
        private long _number;
        private bool _running;

        public string Description => "bench loop";
        public CameraState State => _running ? CameraState.Running : CameraState.Stopped;
        public string? Error => null;
        public event Action? Ready { add { } remove { } }
        public CameraFrame Latest { get; private set; }
        public int RotationDegrees => 0;
        public bool HorizontallyMirrored => false;
        public bool VerticallyMirrored => false;
        public void Start() => _running = true;
        public void Stop() => _running = false;

        public void Tick()
        {
            if (!_running) return;
            _number++;
            Latest = new CameraFrame(frames[(int)(_number % frames.Count)], Width, Height, _number);
        }

        public void Dispose() { }
    }
}
