using System.Numerics;
using Caddie.App;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Desktop.Host;
using Caddie.Desktop.Rendering;
using Caddie.Desktop.Venue;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Testing;
using Caddie.Venue;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// A frame of the animal scene with the monkey placed (the venue's tracking and pictures, the controllers, the
/// planes, point cloud and reticle as scene objects, the character's animation, the 3D and the menus drawn)
/// against the venue's own view of the same session (the "venue" scene: tracking, pictures, planes and points
/// drawn by the venue, its status line and buttons); and the managed bytes of a steady frame of each. The phone
/// looks round the floor by the tee in both. Needs a display (xvfb-run).
/// </summary>
public sealed class ArSceneBench : IBench
{
    private const float Dt = 1f / 60f;
    private const int Width = 540, Height = 960;

    public string Name => "ar-scene";

    public IEnumerable<BenchFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "ar scene bench");
        Raylib.SetTargetFPS(0);
        try
        {
            return MeasureFrames();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A headless game with the fake platform (the venue as its AR service) and the given scenes.</summary>
    private static (Game Game, VirtualArSession Venue, FakePlatform Platform) NewGame(params (string Name, Action<Scene> Build)[] scenes)
    {
        var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath())) { ScreenWidth = Width, ScreenHeight = Height };
        GlobalUtils.Apply(AppSettings.Default);
        game.Services.Set(AppSettings.Default);
        EventSystem.Of(game);
        var platform = FakePlatform.Install(game);
        foreach (var (name, build) in scenes) game.Scenes.Register(name, build);
        game.Start();
        return (game, platform.Venue, platform);
    }

    private static List<BenchFigure> MeasureFrames()
    {
        using var fonts = new FontSet(DataPaths.Fonts());
        using var textures = new GpuTextures();
        using var scene3D = new SceneRenderer(textures);
        using var venueRenderer = new VenueRenderer(textures);
        var ui = new UiRenderer(fonts, textures);
        var viewport = new Rectangle(0, 0, Width, Height);
        float t = 0;

        // The player looks round the floor by the tee, as the venue's demo does.
        void Move(VirtualArSession venue)
        {
            t += Dt;
            venue.Device.Yaw = 0.35f * MathF.Sin(t * 0.7f);
            venue.Device.Pitch = -0.7f - 0.08f * MathF.Sin(t * 0.31f);
        }

        var (plain, plainVenue, plainPlatform) = NewGame((SceneNames.Venue, VenueScene.Build));
        plain.Services.Set<IFontMetrics>(fonts);
        void DrawVenue()
        {
            Raylib.BeginDrawing();
            venueRenderer.Draw(plain, viewport);
            ui.Draw(plain, Vector2.Zero, RenderMode.ScreenSpaceOverlay);
            Raylib.EndDrawing();
        }
        void VenueFrame()
        {
            Move(plainVenue);
            plain.Step(Dt);
            DrawVenue();
        }

        var (app, venue, platform) = NewGame((SceneNames.MainScene, MainScene.Build), (SceneNames.ARCoreMonkeyScene, AnimalScene.Build));
        app.Services.Set<IFontMetrics>(fonts);
        app.Step(Dt);
        SoundManager.Create();
        GlobalUtils.ARObjectToShow = GlobalUtils.ARMonkey;
        app.Scenes.Load(SceneNames.ARCoreMonkeyScene);
        for (int i = 0; i < 5; i++) app.Step(Dt);
        Action behind = () => ui.Draw(app, Vector2.Zero, RenderMode.ScreenSpaceCamera);
        // As the window draws it: the camera picture, the 3D over it, the canvases on top.
        void DrawScene()
        {
            Raylib.BeginDrawing();
            venueRenderer.Draw(app, viewport);
            scene3D.Draw(app, viewport, behind);
            ui.Draw(app, Vector2.Zero, RenderMode.ScreenSpaceOverlay);
            Raylib.EndDrawing();
        }
        void SceneFrame()
        {
            Move(venue);
            app.Step(Dt);
            DrawScene();
        }

        // Ten seconds of looking round (tracking, planes, a full point cloud), then the monkey on the floor.
        for (int i = 0; i < 600; i++) SceneFrame();
        if (venue.Status != ArSessionStatus.Tracking) throw new InvalidOperationException($"the venue is not tracking after the warm-up: {venue.Status}");
        app.MakeCurrent();
        var menu = SceneObject.FindObjectOfType<UIManager>()!;
        menu.BtnAnimalClick(1);
        var controller = SceneObject.FindObjectOfType<ARCoreMonkeyController>()!;
        for (int i = 0; i < 120 && controller.model == null; i++)
        {
            controller.Place3dObject(Width / 2f, Height / 2f, true);
            SceneFrame();
        }
        if (controller.model == null) throw new InvalidOperationException("the monkey could not be placed");
        for (int i = 0; i < 600; i++) SceneFrame();
        for (int i = 0; i < 600; i++) VenueFrame();

        var (scene, alone) = Measure.PairedMicrosPerCall(SceneFrame, VenueFrame, 30, runs: 11);
        // The scene's own work on the main thread, without drawing: controllers, planes, point cloud, reticle,
        // the character's clips and the menus, against the venue scene's (its tracker step and status line).
        void SceneStep()
        {
            Move(venue);
            app.Step(Dt);
        }
        void VenueStep()
        {
            Move(plainVenue);
            plain.Step(Dt);
        }
        var (sceneStep, venueStep) = Measure.PairedMicrosPerCall(SceneStep, VenueStep, 120, runs: 11);
        // A steady frame: the phone held still once the room has been looked round (new planes are new data).
        void StillScene()
        {
            app.Step(Dt);
            DrawScene();
        }
        void StillVenue()
        {
            plain.Step(Dt);
            DrawVenue();
        }
        double sceneBytes = Measure.BytesPerCall(StillScene, 600);
        double aloneBytes = Measure.BytesPerCall(StillVenue, 600);
        plainPlatform.Dispose();
        platform.Dispose();
        app.Dispose();
        plain.Dispose();
        return
        [
            new("ar animal scene frame with the monkey placed vs the venue's own view", scene, alone, "us/frame"),
            new("ar animal scene step without drawing vs the venue scene's step", sceneStep, venueStep, "us/frame"),
            new("ar animal scene steady frame managed allocations vs the venue's own view", sceneBytes, aloneBytes, "bytes/frame"),
        ];
    }
}
