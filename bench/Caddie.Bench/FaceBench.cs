using System.Diagnostics;
using Caddie.App;
using Caddie.Ar;
using Caddie.Desktop.Commands;
using Caddie.Desktop.Faces;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Venue;
using OpenCvSharp;

namespace Caddie.Bench;

/// <summary>
/// The face-mask scene: the worker's face step on a 640 × 480 selfie against OpenCV's face cascade alone on the
/// same picture, the rate it keeps against a 30 fps camera, and the scene's cost on the main thread (with the
/// cascades over a camera, and with the venue's front camera) against an empty scene stepped alongside it, with
/// the main thread's managed allocations per frame.
/// </summary>
public sealed class FaceBench : IBench
{
    private const int Width = 640, Height = 480;

    public string Name => "faces";

    public IEnumerable<BenchFigure> Run()
    {
        var frame = Selfie();
        using var detector = CascadeFaceDetector.Load(out var problem) ?? throw new InvalidOperationException(problem);

        var (step, cascade) = WorkerStep(detector, frame, tilt: 0);
        yield return new BenchFigure("faces_worker_step_640x480_vs_face_cascade_alone", step, cascade, "ms/frame");
        // A face followed at a tilt is searched a second time, in the picture turned by the tilt followed (a little off the true one).
        var (tilted, _) = WorkerStep(detector, Turn(frame, 0.3f), tilt: 0.35f);
        yield return new BenchFigure("faces_worker_step_640x480_tilted_face_vs_face_cascade_alone", tilted, cascade, "ms/frame");
        yield return new BenchFigure("faces_worker_passes_per_second_vs_30fps_camera", 1000 / Math.Max(step, tilted), 30, "passes/s");

        var (ours, empty, bytes) = MainThread(game => new CascadeFaceTracker(game, () => new QrBench.LoopCamera([frame])), null);
        yield return new BenchFigure("faces_scene_frame_cascades_30fps_vs_empty_scene", ours, empty, "ms/frame");
        yield return new BenchFigure("faces_scene_frame_cascades_extra_vs_goal", ours - empty, 1.0, "ms/frame");
        yield return new BenchFigure("faces_scene_frame_cascades_alloc", bytes, 0, "bytes/frame");

        var picture = new byte[VenueSelfie.Width * VenueSelfie.Height * 4];
        VenueSelfie? selfie = null;
        var (venue, venueEmpty, venueBytes) = MainThread(game => selfie = new VenueSelfie(game, VenueWorld.CreateDefault()), () =>
        {
            // The host's part: the picture drawn for the front camera is handed in once a frame.
            var (camera, person) = selfie!.NextView();
            selfie.SubmitPicture(picture, bottomRowFirst: true, camera, person);
        });
        yield return new BenchFigure("faces_scene_frame_venue_selfie_30fps_vs_empty_scene", venue, venueEmpty, "ms/frame");
        yield return new BenchFigure("faces_scene_frame_venue_selfie_extra_vs_goal", venue - venueEmpty, 1.0, "ms/frame");
        yield return new BenchFigure("faces_scene_frame_venue_selfie_alloc", venueBytes, 0, "bytes/frame");
    }

    /// <summary>A 640 × 480 selfie: the venue's person looking into the camera, in the middle of the empty room.</summary>
    private static byte[] Selfie()
    {
        var folder = FixtureFolder() ?? throw new DirectoryNotFoundException("the face fixtures (tests/Caddie.Desktop.Tests/Fixtures/faces) were not found");
        var person = FacesCommands.ReadPicture(Path.Combine(folder, "selfie-calm.jpg"), out var p1) ?? throw new FileNotFoundException(p1);
        var room = FacesCommands.ReadPicture(Path.Combine(folder, "venue-room.jpg"), out var p2) ?? throw new FileNotFoundException(p2);
        var frame = (byte[])room.Rgba.Clone();
        int top = (person.Height - Height) / 2, left = (Width - person.Width) / 2;
        for (int y = 0; y < Height; y++)
            Array.Copy(person.Rgba, ((y + top) * person.Width) * 4, frame, (y * Width + left) * 4, person.Width * 4);
        return frame;
    }

    // The median of rounds that alternate ours and the baseline, so the machine's load weighs on both alike.
    private static (double Step, double Cascade) WorkerStep(CascadeFaceDetector detector, byte[] frame, float tilt)
    {
        var step = new FaceStep();
        var found = new List<TrackedFace>();
        using var faces = new CascadeClassifier(Path.Combine(FaceCascades.Find(FaceCascades.DefaultFolders)!, FaceCascades.FaceFile));
        using var grey = new Mat();
        using var small = new Mat();
        // Upright, the whole step; tilted, the search the step makes for a face it follows at that tilt.
        void Ours()
        {
            if (tilt == 0) step.Run(detector, frame, Width, Height, 1 / 30f);
            else detector.Detect(frame, Width, Height, [(new System.Numerics.Vector2(Width / 2f, Height / 2f), tilt)], found);
        }
        unsafe void Cascade()
        {
            fixed (byte* p = frame)
            {
                using var rgba = Mat.FromPixelData(Height, Width, MatType.CV_8UC4, (IntPtr)p);
                Cv2.CvtColor(rgba, grey, ColorConversionCodes.RGBA2GRAY);
            }
            Cv2.Resize(grey, small, new Size(Width / 2, Height / 2), 0, 0, InterpolationFlags.Area);
            Cv2.EqualizeHist(small, small);
            faces.DetectMultiScale(small, 1.12, 3, HaarDetectionTypes.ScaleImage, new Size(36, 36));
        }
        for (int i = 0; i < 5; i++) Ours();
        var seen = tilt == 0 ? step.Faces : found;
        if (seen.Count != 1 || MathF.Abs(seen[0].Roll - tilt) > 0.2f)
            throw new InvalidOperationException($"the bench picture's face was not found ({seen.Count} faces)");
        var ours = new double[9];
        var baseline = new double[9];
        for (int r = 0; r < ours.Length; r++)
        {
            ours[r] = Measure.MicrosPerCall(Ours, 5, runs: 1) / 1000;
            baseline[r] = Measure.MicrosPerCall(Cascade, 5, runs: 1) / 1000;
        }
        return (Median(ours), Median(baseline));
    }

    /// <summary>
    /// Three seconds at 30 fps in real time: the face scene over <paramref name="tracker"/> (with the host's part of
    /// each frame, if any) stepped alternately with an empty scene; the face scene's managed bytes per frame.
    /// </summary>
    private static (double Ours, double Baseline, double Alloc) MainThread(Func<Game, IFaceTracker> tracker, Action? host)
    {
        using var empty = new Game(new SystemClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        empty.Scenes.Register("empty", _ => Ui.Canvas("Canvas", 0));
        empty.Start();
        using var game = new Game(new SystemClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        var faces = tracker(game);
        game.Services.Set(faces);
        game.Scenes.Register(SceneNames.ARCoreAugmentedFaces, AugmentedFacesScene.Build);
        game.Start();
        // Until the mask is on the face.
        var clock = Stopwatch.StartNew();
        while (faces.Faces.Count == 0)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException("no face in the bench's scene");
            host?.Invoke();
            game.Step();
            Thread.Sleep(5);
        }
        for (int i = 0; i < 30; i++) { host?.Invoke(); game.Step(); empty.Step(); }

        const int count = 90;
        var ours = new double[count];
        var baseline = new double[count];
        long allocated = 0;
        var period = TimeSpan.FromSeconds(1 / 30.0);
        for (int i = 0; i < count; i++)
        {
            var due = clock.Elapsed + period;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            host?.Invoke();
            game.Step();
            ours[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            started = Stopwatch.GetTimestamp();
            empty.Step();
            baseline[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        if (faces.Faces.Count == 0) throw new InvalidOperationException("the face was lost during the bench");
        (faces as IDisposable)?.Dispose();
        return (Median(ours), Median(baseline), allocated / (double)count);
    }

    private static unsafe byte[] Turn(byte[] frame, float radians)
    {
        var result = new byte[frame.Length];
        fixed (byte* src = frame, dst = result)
        {
            using var from = Mat.FromPixelData(Height, Width, MatType.CV_8UC4, (IntPtr)src);
            using var to = Mat.FromPixelData(Height, Width, MatType.CV_8UC4, (IntPtr)dst);
            using var m = Cv2.GetRotationMatrix2D(new Point2f(Width / 2f, Height / 2f), -radians * 180 / Math.PI, 1);
            Cv2.WarpAffine(from, to, m, new Size(Width, Height), InterpolationFlags.Linear, BorderTypes.Replicate);
        }
        return result;
    }

    private static string? FixtureFolder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "Caddie.Desktop.Tests", "Fixtures", "faces");
                if (File.Exists(Path.Combine(candidate, "selfie-calm.jpg"))) return candidate;
            }
        return null;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
