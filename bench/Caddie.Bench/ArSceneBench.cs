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
using Caddie.Tracking;
using Caddie.Venue;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// A frame of the animal scene with the monkey placed, and of the magic-hole scene with its hole placed and the
/// blue ball tracked (the venue's tracking and pictures, the controllers, the planes, point cloud and reticle as
/// scene objects, the character's animation or the colour tracker on the camera picture, the 3D and the menus
/// drawn) against the venue's own view of the same session (the "venue" scene: tracking, pictures, planes and
/// points drawn by the venue, its status line and buttons); and the managed bytes of a steady frame of each. The
/// phone looks round the floor by the tee in all. Needs a display (xvfb-run).
/// </summary>
public sealed class ArSceneBench : IBench
{
    private const float Dt = 1f / 60f;
    private const int Width = 540, Height = 960;

    public string Name => "ar-scene";

    public IEnumerable<BenchFigure> Run() => BenchWindow.Run(Width, Height, "ar scene bench", MeasureFrames);

    /// <summary>A headless game with the fake platform (the venue as its AR service) and the given scenes.</summary>
    private static (Game Game, VirtualArSession Venue, FakePlatform Platform) NewGame(params (string Name, Action<Scene> Build)[] scenes) =>
        NewGame(Width, Height, scenes);

    /// <summary>The same on a screen of another size.</summary>
    internal static (Game Game, VirtualArSession Venue, FakePlatform Platform) NewGame(int width, int height, params (string Name, Action<Scene> Build)[] scenes)
    {
        var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath())) { ScreenWidth = width, ScreenHeight = height };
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
        using var drawing = new ArFrameDrawing(Width, Height);
        var fonts = drawing.Fonts;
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
        void DrawVenue() => drawing.DrawVenue(plain);
        void VenueFrame()
        {
            Move(plainVenue);
            plain.Step(Dt);
            DrawVenue();
        }
        void VenueStep()
        {
            Move(plainVenue);
            plain.Step(Dt);
        }
        void StillVenue()
        {
            plain.Step(Dt);
            DrawVenue();
        }
        for (int i = 0; i < 600; i++) VenueFrame();

        // One AR scene opened over the venue, looked round, its thing placed, then measured against the venue's view.
        List<BenchFigure> Scene(string label, string name, Action<Scene> build, Action open, Func<Game, bool> place)
        {
            var (app, venue, platform) = NewGame((SceneNames.MainScene, MainScene.Build), (name, build));
            app.Services.Set<IFontMetrics>(fonts);
            app.Step(Dt);
            SoundManager.Create();
            open();
            app.Scenes.Load(name);
            for (int i = 0; i < 5; i++) app.Step(Dt);
            var drawScene = drawing.DrawScene(app);
            void DrawScene() => drawScene();
            void SceneFrame()
            {
                Move(venue);
                app.Step(Dt);
                DrawScene();
            }

            // Ten seconds of looking round (tracking, planes, a full point cloud), then the scene's placement.
            for (int i = 0; i < 600; i++) SceneFrame();
            if (venue.Status != ArSessionStatus.Tracking) throw new InvalidOperationException($"the venue is not tracking after the warm-up: {venue.Status}");
            app.MakeCurrent();
            bool placed = false;
            for (int i = 0; i < 120 && !(placed = place(app)); i++) SceneFrame();
            if (!placed) throw new InvalidOperationException($"nothing could be placed in {name}");
            for (int i = 0; i < 600; i++) SceneFrame();

            var (scene, alone) = Measure.PairedMicrosPerCall(SceneFrame, VenueFrame, 30, runs: 11);
            // The scene's own work on the main thread, without drawing, against the venue scene's (its tracker step and status line).
            void SceneStep()
            {
                Move(venue);
                app.Step(Dt);
            }
            var (sceneStep, venueStep) = Measure.PairedMicrosPerCall(SceneStep, VenueStep, 120, runs: 11);
            // A steady frame: the phone held still once the room has been looked round (new planes are new data).
            void StillScene()
            {
                app.Step(Dt);
                DrawScene();
            }
            double sceneBytes = Measure.BytesPerCall(StillScene, 600);
            double aloneBytes = Measure.BytesPerCall(StillVenue, 600);
            platform.Dispose();
            app.Dispose();
            plain.MakeCurrent();
            return
            [
                new($"ar {label}: frame vs the venue's own view", scene, alone, "us/frame"),
                new($"ar {label}: step without drawing vs the venue scene's step", sceneStep, venueStep, "us/frame"),
                new($"ar {label}: steady frame managed allocations vs the venue's own view", sceneBytes, aloneBytes, "bytes/frame"),
            ];
        }

        var figures = Scene("animal scene with the monkey placed", SceneNames.ARCoreMonkeyScene, AnimalScene.Build,
            () => GlobalUtils.ARObjectToShow = GlobalUtils.ARMonkey,
            app =>
            {
                SceneObject.FindObjectOfType<UIManager>()!.BtnAnimalClick(1);
                var controller = SceneObject.FindObjectOfType<ARCoreMonkeyController>()!;
                controller.Place3dObject(Width / 2f, Height / 2f, true);
                return controller.model != null;
            });
        // The blue ball on the course: the tracker reads the camera picture every frame and moves the proxy.
        figures.AddRange(Scene("magic-hole scene with the ball tracked", SceneNames.ARCoreMagicHole, MagicHoleScene.Build,
            () => GlobalUtils.screenChangeID = "000",
            app =>
            {
                var controller = SceneObject.FindObjectOfType<ARCoreMagicHoleController>()!;
                controller.Place3dObject(Width / 2f, Height / 2f, true);
                return controller.hitObject != null && SceneObject.FindObjectOfType<TextureReaderCustom>()!.ProcessedTexture != null;
            }));
        GlobalUtils.screenChangeID = "";
        plainPlatform.Dispose();
        plain.Dispose();
        return figures;
    }
}
