/*
 * Measures a frame of the colour tracker, run as a component in a game, against the same image
 * steps called directly on OpenCV. One synthetic picture feeds both sides: a fake AR session hands
 * it to the component, and the direct pipeline wraps the same array. Both must find the two
 * painted balls before any timing starts, so the figures compare equal work. The array is shared
 * without copying, so neither side may write to it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Tracking;
using OpenCvSharp;
using Rect = OpenCvSharp.Rect;

namespace Caddie.Bench;

/// <summary>
/// The colour tracker on a 640 × 480 camera picture like the venue's (striped, speckled felt, the carpet beside
/// it, two blue balls): a frame of <see cref="TextureReaderCustom"/> (reader hand-back, the copies into its buffer
/// and texture, the pipeline, the processed picture) against the same OpenCV calls written directly, as
/// OpenCvSharp's own API makes them; and the managed bytes each allocates per frame.
/// </summary>
public sealed class TrackingBench : IBench
{
    private const int Width = 640, Height = 480, Frames = 400;

    public string Name => "tracking";

    public IEnumerable<BenchFigure> Run()
    {
        var bottomFirst = Picture();
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        var session = new OneCameraSession(bottomFirst);
        // Registered before the game starts, so that the session is in place when the tracker
        // component looks for its camera.
        game.Services.Set<IArSession>(session);
        GlobalUtils.screenChangeID = "000";
        int reports = 0;
        TextureReaderCustom reader = null!;
        game.Scenes.Register("tracker", _ =>
        {
            reader = new SceneObject("Controller").AddComponent<TextureReaderCustom>();
            reader.ImageFormat = ArImageFormat.Color;
            reader.bgmaterial = new Material("Tracked picture");
            reader.place3dObject = (_, _, _) => reports++;
        });
        game.Start();
        void Ours() => game.Step(1f / 60);

        var direct = new DirectPipeline(bottomFirst);
        // These frames let the tracker process pictures before its blob count is checked. A
        // missing tracker fails the check as well as a wrong count.
        for (int i = 0; i < 5; i++) Ours();
        if (reader.Tracker is not { BlobCount: 2 }) throw new InvalidOperationException($"the tracker found {reader.Tracker?.BlobCount} blobs, not the two balls");
        if (direct.Run() != 2) throw new InvalidOperationException("the direct calls did not find the two balls");

        // Runs of the two taken in turn, so that a busy machine weighs on both alike.
        var (ours, baseline) = Measure.PairedMicrosPerCall(Ours, () => direct.Run(), Frames, runs: 11);
        double ourBytes = Measure.BytesPerCall(Ours, Frames);
        double baselineBytes = Measure.BytesPerCall(() => direct.Run(), Frames);
        // The field is static and outlives this game, so it is cleared for whatever runs next in
        // the process.
        GlobalUtils.screenChangeID = "";
        return
        [
            new("tracking_frame_640x480_vs_direct_opencv", ours, baseline, "us/frame"),
            new("tracking_frame_alloc_vs_direct_opencv", ourBytes, baselineBytes, "bytes/frame"),
        ];
    }

    /// <summary>The picture as the reader hands it, rows bottom first.</summary>
    private static byte[] Picture()
    {
        using var rgba = new Mat(Height, Width, MatType.CV_8UC4, new Scalar(40, 140, 60, 255));
        for (int x = 0; x < Width; x += 80) Cv2.Rectangle(rgba, new Rect(x, 0, 40, Height), new Scalar(34, 120, 52, 255), -1);
        Cv2.Rectangle(rgba, new Rect(0, 0, Width, 70), new Scalar(45, 56, 84, 255), -1);
        using var noise = new Mat(Height, Width, MatType.CV_8UC4);
        // Each colour channel gets 0 to 17. Alpha has an empty range and gets 0, so the addition
        // leaves it at 255.
        Cv2.Randu(noise, Scalar.All(0), new Scalar(18, 18, 18, 0));
        Cv2.Add(rgba, noise, rgba);
        // Painted after the noise, so the balls keep one flat colour. Channels are in RGBA order:
        // this blue becomes roughly hue 113, saturation 241, value 242 in OpenCV's 8-bit HSV.
        Cv2.Circle(rgba, new Point(210, 300), 9, new Scalar(13, 64, 242, 255), -1);
        Cv2.Circle(rgba, new Point(460, 150), 7, new Scalar(13, 64, 242, 255), -1);
        // The drawing above counts rows from the top. The flip comes last and turns them over: the
        // ball centred on row 300 ends on row 179.
        Cv2.Flip(rgba, rgba, FlipMode.X);
        var bytes = new byte[Width * Height * 4];
        // A newly allocated Mat has no padding between rows, so one copy of width × height × 4
        // bytes takes the whole picture.
        Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>The tracker's OpenCV steps, one call after another, with OpenCvSharp's arrays and matrices made per call.</summary>
    private sealed class DirectPipeline(byte[] bottomFirst)
    {
        /// <summary>
        /// The Mat made in Run only wraps this address. Without the pin the garbage collector could
        /// move the array and leave the Mat pointing at the wrong memory.
        /// </summary>
        private readonly GCHandle _pin = GCHandle.Alloc(bottomFirst, GCHandleType.Pinned);
        /// <summary>
        /// OpenCV reallocates an output only when its size or type changes, so after the first call
        /// these are reused. The source, working and copy matrices are made on each call.
        /// </summary>
        private readonly Mat _rgb = new(), _hsv = new(), _threshold = new(), _out = new(Height, Width, MatType.CV_8UC4);
        private readonly Mat _erode = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(3, 3));
        private readonly Mat _dilate = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(8, 8));
        private readonly ColorObject _color = new("blue_course");

        public int Run()
        {
            using var source = Mat.FromPixelData(Height, Width, MatType.CV_8UC4, _pin.AddrOfPinnedObject());
            using var working = new Mat();
            // Flips into a separate matrix, because the source is the shared array itself.
            Cv2.Flip(source, working, FlipMode.X);
            Cv2.CvtColor(working, _rgb, ColorConversionCodes.RGBA2RGB);
            Cv2.CvtColor(_rgb, _hsv, ColorConversionCodes.RGB2HSV);
            Cv2.InRange(_hsv, _color.HSVmin, _color.HSVmax, _threshold);
            // Erosion removes specks narrower than three pixels, then the larger dilation grows
            // what is left beyond its old size: a 19-pixel square shrinks to 17 and grows to 24.
            Cv2.Erode(_threshold, _threshold, _erode);
            Cv2.Dilate(_threshold, _threshold, _dilate);
            using var copy = _threshold.Clone();
            Cv2.FindContours(copy, out Point[][] contours, out HierarchyIndex[] hierarchy, RetrievalModes.CComp, ContourApproximationModes.ApproxSimple);
            var found = new List<Point>();
            bool last = false;
            // With no contours there is no entry 0 to start from. Next links contours of the same
            // level and is -1 at the end, so holes, which hang below their outer contour, are not
            // visited.
            if (contours.Length > 0)
                for (int i = 0; i >= 0; i = hierarchy[i].Next)
                {
                    var m = Cv2.Moments(contours[i]);
                    last = m.M00 > ColorBlobTracker.MIN_OBJECT_AREA;
                    // The first moments divided by the area give the blob's centre, truncated to
                    // whole pixels.
                    if (last) found.Add(new Point((int)(m.M10 / m.M00), (int)(m.M01 / m.M00)));
                }
            // Markers go onto the RGB picture after the threshold was taken from it, so they
            // cannot affect detection, and the next call overwrites them.
            if (last)
                foreach (var p in found) Cv2.Circle(_rgb, p, ColorBlobTracker.MarkerRadius, _color.Color, 1);
            Cv2.CvtColor(_rgb, _out, ColorConversionCodes.RGB2RGBA);
            return found.Count;
        }
    }

    /// <summary>An AR service with one camera picture and a reader that hands it back.</summary>
    private sealed class OneCameraSession(byte[] bottomFirst) : IArSession, IArCameraImageReader
    {
        public ArSessionStatus Status => ArSessionStatus.Tracking;
        public float FieldOfView => 60;
        public ArPose CameraPose => ArPose.Identity;
        /// <summary>
        /// The outer class is named because this class has its own Width and Height, which are
        /// instance members and cannot be used in an initializer.
        /// </summary>
        public Texture2D? CameraTexture { get; } = new(TrackingBench.Width, TrackingBench.Height);
        public void Begin() { }
        public void End() { }
        public void SetFocus(bool focused) { }
        public void GetPlanes(List<ArPlane> planes) => planes.Clear();
        public void GetPointCloud(List<Vector3> points) => points.Clear();

        public bool Raycast(float x, float y, ArHitFlags filter, out ArHit hit)
        {
            hit = default;
            return false;
        }

        public ArAnchor? CreateAnchor(ArTrackable trackable, ArPose pose) => null;
        /// <summary>
        /// The session is its own reader, whatever format or size is asked for, which is why
        /// Dispose has nothing to release.
        /// </summary>
        public IArCameraImageReader CreateImageReader(ArImageFormat format, int width, int height, bool keepAspectRatio) => this;
        public ArImageFormat Format => ArImageFormat.Color;
        public int Width => TrackingBench.Width;
        public int Height => TrackingBench.Height;
        public int Submit(Texture2D cameraTexture, int width, int height) => 0;
        /// <summary>
        /// Each call returns the same array whatever the index, so every frame sees an identical
        /// picture and the timing includes no camera or GPU read-back.
        /// </summary>
        public ArImageBuffer Acquire(int index) => new(bottomFirst, bottomFirst.Length, Width, Height);
        public void Release(int index) { }
        public void Dispose() { }
    }
}
