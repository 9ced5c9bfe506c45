using System.Numerics;
using Caddie.App;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Desktop.Host;
using Caddie.Desktop.Rendering;
using Caddie.Desktop.Venue;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Tracking;
using Caddie.Venue;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// A frame of "FaceBlendshapeSloth" in trail-blazer mode on the iOS phone's screen with the blue ball in view (the
/// venue's tracking and pictures, the picture drawn as the background through the camera shader, its copy made on
/// the graphics card and read back, the colour tracking of the copy, the hit tests, the ball proxy and its trail)
/// against the venue's own view of the same session from the same place; and the managed bytes of a steady frame
/// of each. Needs a display (xvfb-run).
/// </summary>
public sealed class PowerPuttBench : IBench
{
    private const float Dt = 1f / 60f;
    private const int Width = 444, Height = 961;

    /// <summary>Behind the blue ball, 0.8 m up, looking down the green.</summary>
    private static readonly VenueStartPose BehindTheBlueBall = new(new Vector3(-0.22f, 0.8f, 1.75f), 0, -30);

    public string Name => "power-putt";

    public IEnumerable<BenchFigure> Run() => BenchWindow.Run(Width, Height, "power putt bench", MeasureFrames);

    private static List<BenchFigure> MeasureFrames()
    {
        using var drawing = new ArFrameDrawing(Width, Height);
        var fonts = drawing.Fonts;
        float t = 0, sway = 0.25f;

        // A look left and right to start tracking, then a slight sway of the hands.
        void Move(VirtualArSession venue)
        {
            t += Dt;
            venue.Device.Yaw = sway * MathF.Sin(t * 1.5f);
        }

        var (plain, plainVenue, plainPlatform) = ArSceneBench.NewGame(Width, Height, (SceneNames.Venue, VenueScene.Build));
        plain.Services.Set<IFontMetrics>(fonts);
        BehindTheBlueBall.ApplyTo(plainVenue.Device);
        void DrawVenue() => drawing.DrawVenue(plain);
        void VenueFrame()
        {
            Move(plainVenue);
            plain.Step(Dt);
            DrawVenue();
        }

        var (app, venue, platform) = ArSceneBench.NewGame(Width, Height, (SceneNames.MainScene, MainScene.Build), (SceneNames.FaceBlendshapeSloth, PowerPuttScene.Build));
        app.Services.Set<IFontMetrics>(fonts);
        app.Services.Set(drawing.Scene3D.Graphics);
        app.Step(Dt);
        SoundManager.Create();
        // Trail blazer, the course's blue ball.
        GlobalUtils.screenChangeID = "200";
        GlobalUtils.isPowerPuttScene = false;
        BehindTheBlueBall.ApplyTo(venue.Device);
        app.Scenes.Load(SceneNames.FaceBlendshapeSloth);
        for (int i = 0; i < 5; i++) app.Step(Dt);
        var drawScene = drawing.DrawScene(app);
        void DrawScene() => drawScene();
        void SceneFrame()
        {
            Move(venue);
            app.Step(Dt);
            DrawScene();
        }

        // Four seconds for tracking to come and the tracker to find the ball; then the trail rides on it.
        for (int i = 0; i < 250; i++) SceneFrame();
        sway = 0.02f;
        for (int i = 0; i < 120; i++) SceneFrame();
        app.MakeCurrent();
        var hit = SceneObject.FindObjectOfType<ARKitHitTest>()!;
        if (!hit.HasActiveEffect) throw new InvalidOperationException("the tracker never found the ball, or no surface under it");
        for (int i = 0; i < 300; i++) SceneFrame();
        for (int i = 0; i < 600; i++) VenueFrame();

        var (scene, alone) = Measure.PairedMicrosPerCall(SceneFrame, VenueFrame, 30, runs: 11);
        // One picture's work in the scene: its copy converted on the card and read back, the copy's tracking, the
        // hit tests and the effects; against the Android tracker's steps on the same picture at its own 640 × 480.
        app.MakeCurrent();
        var video = SceneObject.FindObjectOfType<ARKitVideoCustom>()!;
        var hook = SceneObject.FindObjectOfType<ARKitFrameHook>()!;
        var (copyWidth, copyHeight) = ARKitFrameHook.CopySize(Width, Height);
        var picture = venue.CameraTexture!;
        var pinned = GC.AllocateArray<byte>(picture.Pixels.Length, pinned: true);
        picture.Pixels.CopyTo(pinned, 0);
        using var pictureMat = OpenCvSharp.Mat.FromPixelData(picture.height, picture.width, OpenCvSharp.MatType.CV_8UC4,
            System.Runtime.InteropServices.Marshal.UnsafeAddrOfPinnedArrayElement(pinned, 0));
        using var android = new ColorBlobTracker();
        var blue = new ColorObject("blue_course");
        Action<float, float, bool> ignore = (_, _, _) => { };
        void IosPicture() => video.PreRenderCustomDressTexture(copyWidth, copyHeight, hook.TextureY!, hook.TextureCbCr!);
        void AndroidPicture() => android.Process(pictureMat, bottomRowFirst: false, blue, ignore);
        var (iosPicture, androidPicture) = Measure.PairedMicrosPerCall(IosPicture, AndroidPicture, 60, runs: 11);
        var (sceneBytes, aloneBytes) = BenchWindow.SteadyBytes(Dt, app, DrawScene, plain, DrawVenue, plainPlatform, platform);
        return
        [
            new("FaceBlendshapeSloth frame with the ball tracked (trail blazer) vs the venue's own view", scene, alone, "us/frame"),
            new("FaceBlendshapeSloth one picture's copy, tracking and placement vs the Android tracker on the same picture", iosPicture, androidPicture, "us/picture"),
            new("FaceBlendshapeSloth steady frame managed allocations vs the venue's own view", sceneBytes, aloneBytes, "bytes/frame"),
        ];
    }
}
