/*
 * Times the target detector on two drawn pictures of a room that differ by a small shift of the
 * sign, then the whole tracker inside a running game. Run first checks that the sign is found,
 * measures search and following against direct OpenCV calls, and reuses the search time as the
 * baseline for the tracking pipeline. MainThread then steps one game with the tracker running and
 * again with it stopped. A picture in which the sign is not found or tracked throws, so no figure
 * is reported for a tracker that saw nothing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Caddie.Venue;
using Caddie.Desktop.Host;
using Caddie.Desktop.ImageTargets;
using Caddie.Engine;
using Caddie.ImageTargets;
using Caddie.Platform;
using OpenCvSharp;

namespace Caddie.Bench;

/// <summary>
/// The image-target tracker: a search of a 640 × 480 camera picture and the following of a found target, each
/// against the same OpenCV calls written out directly; a followed picture against a searched one; and the tracker's
/// cost on the main thread (time and managed bytes per frame) against the AR session alone.
/// </summary>
public sealed class ImageTargetBench : IBench
{
    /// <summary>
    /// Portrait, so the 640 × 480 picture of the figures stands 480 wide and 640 high; the byte
    /// count and the sign's corners in Scene rely on it.
    /// </summary>
    private const int ViewWidth = 480, ViewHeight = 640;

    public string Name => "imagetargets";

    /// <summary>The repository's shipped assets, found above the bench's binaries.</summary>
    private static string Shipped
    {
        // Walks up from the binaries to the folder holding Caddie.sln and takes its assets; when
        // no parent has that file, the application's own lookup decides.
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Caddie.sln"))) return Path.Combine(dir.FullName, "assets", "StreamingAssets");
            return DataPaths.StreamingAssets();
        }
    }

    public IEnumerable<BenchFigure> Run()
    {
        var dataset = DatasetFiles.Read(Shipped);
        var targets = dataset.Targets.Select(t => t.Detector).ToList();
        // Detector and direct calls are built from the same list, so this one index names the same
        // target in both.
        int aztec = targets.FindIndex(t => t.Name == TargetDesigns.AztecName);
        using var scene = Scene(0);
        // The second picture has the sign moved by about 2 pixels, a small step for Follow to
        // bridge.
        using var next = Scene(2);
        var figures = new List<BenchFigure>();

        using (var detector = new TargetDetector(targets))
        using (var direct = new DirectCalls(targets))
        {
            var sightings = targets.Select(_ => new TargetSighting()).ToArray();
            var wanted = targets.Select(_ => true).ToArray();
            // Only one sign is drawn, so any count but 1 means a miss or a false sighting, and the
            // times would be meaningless.
            if (detector.FindAll(scene, wanted, sightings) != 1) throw new InvalidOperationException("the bench picture's sign is not found");
            double ours = Measure.MicrosPerCall(() => detector.FindAll(scene, wanted, sightings), 10);
            double baseline = Measure.MicrosPerCall(() => direct.Search(scene, aztec), 10);
            figures.Add(new("targets search of a 640x480 picture vs the same OpenCV calls", ours, baseline, "us/picture"));

            var picture = new List<Point2f>();
            var target = new List<Point2f>();
            var found = new TargetSighting();
            // Following needs matched points to start from: the features of the picture are found
            // first, then Find fills the two point lists.
            detector.FindFeatures(scene);
            detector.Find(aztec, scene, found, picture, target);
            // Copies are kept because Follow is handed the lists themselves; refilling them before
            // each call makes each run start from the same points. The refill is part of the
            // measured time.
            var startPicture = picture.ToArray();
            var startTarget = target.ToArray();
            double follow = Measure.MicrosPerCall(() =>
            {
                picture.Clear(); picture.AddRange(startPicture);
                target.Clear(); target.AddRange(startTarget);
                detector.Follow(aztec, scene, next, picture, target, found);
            }, 20);
            double followDirect = Measure.MicrosPerCall(() => direct.Follow(scene, next, startPicture, startTarget, aztec), 20);
            figures.Add(new("targets following from picture to picture vs the same OpenCV calls", follow, followDirect, "us/picture"));

            using var pipeline = new TrackingPipeline(targets);
            var all = targets.Select(_ => new TargetSighting()).ToArray();
            int frame = 0;
            // Gives the pipeline a first picture before timing, so the measured calls do not begin
            // with an unseen target.
            pipeline.ProcessView(scene, all);
            // Frame 0 gets the shifted picture, frame 1 the first one, and so on. As the warm-up
            // ended on the first picture, each call sees a change from the one before.
            double tracked = Measure.MicrosPerCall(() => pipeline.ProcessView(frame++ % 2 == 0 ? next : scene, all), 30);
            // The baseline here is the full search timed above, not a direct OpenCV call, so the
            // figure shows what following saves.
            figures.Add(new("targets tracked picture (following, searches now and then) vs a full search", tracked, ours, "us/picture"));
        }

        figures.AddRange(MainThread(scene));
        return figures;
    }

    /// <summary>The main thread's frame with the tracker running on a new picture every frame, against the AR session alone.</summary>
    private static IEnumerable<BenchFigure> MainThread(Mat view)
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.Combine(Path.GetTempPath(), "caddie-bench-none"), Shipped));
        game.Scenes.Register("targets", _ => { });
        game.Start();
        var session = new VirtualArSession(game, VenueWorld.CreateDefault()) { ReadInput = false };
        game.Services.Set(session);
        using var tracker = OpenCvImageTargetTracker.Install(game, session);
        var trackable = new SceneObject("Aztec").AddComponent<TrackableBehaviour>();
        trackable.TrackableName = TargetDesigns.AztecName;
        using var rgba = new Mat();
        // The drawn view has one grey channel, while the session is handed four bytes a pixel.
        Cv2.CvtColor(view, rgba, ColorConversionCodes.GRAY2RGBA);
        var bytes = new byte[ViewWidth * ViewHeight * 4];
        // One flat copy is enough because a Mat freshly allocated by CvtColor has no gaps between
        // rows: 480 × 640 × 4 = 1,228,800 bytes.
        Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);

        (double Micros, double Bytes) Frames(int count)
        {
            // Started and stopped around each step, so it adds up the steps alone and leaves out
            // the hand-in of the picture and the sleep.
            var clock = new Stopwatch();
            long allocated = 0;
            for (int i = 0; i < count; i++)
            {
                session.SubmitView(bytes, ViewWidth, ViewHeight, bottomRowFirst: false);
                // Read after the picture is submitted, and for this thread only, so neither the
                // hand-in nor the worker's allocations are counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                game.Step(1f / 60);
                clock.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // The worker has a frame's time, as in the window.
                Thread.Sleep(4);
            }
            return (clock.Elapsed.TotalMicroseconds / count, (double)allocated / count);
        }

        tracker.Start();
        // The worker runs in real time, so the number of frames until the sign is tracked is not
        // fixed; single frames are stepped until it is, for ten seconds at most.
        var deadline = Environment.TickCount64 + 10_000;
        while (trackable.CurrentStatus != TrackingStatus.Tracked && Environment.TickCount64 < deadline) Frames(1);
        if (trackable.CurrentStatus != TrackingStatus.Tracked) throw new InvalidOperationException("the tracker did not track the bench picture");
        var withTracker = Frames(400);
        tracker.Stop();
        // The same game and session give the baseline once the tracker has stopped; 60 unmeasured
        // frames pass before the 400 that count.
        session.Begin();
        Frames(60);
        var alone = Frames(400);
        return
        [
            new("targets main thread per frame (hand-over and results) vs the AR session alone", withTracker.Micros, alone.Micros, "us/frame"),
            new("targets main thread managed allocations vs the AR session alone", withTracker.Bytes, alone.Bytes, "bytes/frame"),
        ];
    }

    /// <summary>A portrait camera view of a busy room with the Aztec sign in it, shifted by <paramref name="shift"/> pixels.</summary>
    private static Mat Scene(int shift)
    {
        // The fixed seed gives both pictures the same rectangles, so only the sign differs between
        // them.
        var rng = new Random(11);
        var m = new Mat(ViewHeight, ViewWidth, MatType.CV_8UC1, Scalar.All(120));
        for (int i = 0; i < 80; i++)
            Cv2.Rectangle(m, new OpenCvSharp.Rect(rng.Next(ViewWidth), rng.Next(ViewHeight), rng.Next(8, 90), rng.Next(8, 90)), Scalar.All(rng.Next(256)), -1);
        var tex = TargetDesigns.Aztec.Picture(960);
        using var picture = GreyPictures.FromRgba(tex.Pixels, tex.width, tex.height);
        var src = new[] { new Point2f(0, 0), new Point2f(tex.width, 0), new Point2f(tex.width, tex.height), new Point2f(0, tex.height) };
        // Corners in the order of src, slightly uneven so the sign is seen at an angle. The shift
        // moves all four sideways but only the second one down: with shift 2, (340, 180) becomes
        // (342, 182) while (110, 170) becomes (112, 170).
        var dst = new[] { new Point2f(110 + shift, 170), new Point2f(340 + shift, 180 + shift), new Point2f(336 + shift, 470), new Point2f(106 + shift, 460) };
        using var h = Cv2.GetPerspectiveTransform(src, dst);
        using var warped = new Mat();
        using var mask = new Mat();
        Cv2.WarpPerspective(picture, warped, h, m.Size(), InterpolationFlags.Linear);
        // An all-white picture warped the same way is non-zero just where the sign lands, so the
        // copy below leaves the room around it untouched.
        using var ones = new Mat(picture.Size(), MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpPerspective(ones, mask, h, m.Size(), InterpolationFlags.Linear);
        warped.CopyTo(m, mask);
        // The caller owns the picture and has to dispose it.
        return m;
    }
}
