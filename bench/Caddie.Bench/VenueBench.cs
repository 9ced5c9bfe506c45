using System.Numerics;
using Caddie.Ar;
using Caddie.Venue;
using Caddie.Desktop.Rendering;
using Caddie.Desktop.Venue;
using Caddie.Engine;
using Caddie.Platform;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// A frame of the virtual venue as an AR scene has it (tracking step, a centre hit test, the 640 × 480 camera
/// picture rendered and read back, the view with its overlay) against drawing the same view with no simulation;
/// the tracking step on its own; and the managed allocations of a steady frame. Needs a display (xvfb-run).
/// </summary>
public sealed class VenueBench : IBench
{
    private const float Dt = 1f / 60f;
    private const int Width = 540, Height = 960;

    public string Name => "venue";

    public IEnumerable<BenchFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "venue bench");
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

    private static List<BenchFigure> MeasureFrames()
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath())) { ScreenWidth = Width, ScreenHeight = Height };
        game.Scenes.Register("ar", _ => new SceneObject("AR Session").AddComponent<ArSessionRunner>());
        var session = new VirtualArSession(game, VenueWorld.CreateDefault());
        game.Services.Set(session);
        game.Services.Set<IArSession>(session);
        session.ReadInput = false;
        game.Start();
        session.ShowOverlay = true;
        using var textures = new GpuTextures();
        using var renderer = new VenueRenderer(textures);
        var viewport = new Rectangle(0, 0, Width, Height);
        const float aspect = (float)Width / Height;
        float t = 0;

        // The player looks round the floor by the tee, as the venue's demo does.
        void Move()
        {
            t += Dt;
            session.Device.Yaw = 0.5f * MathF.Sin(t * 0.7f);
            session.Device.Pitch = -0.65f - 0.1f * MathF.Sin(t * 0.31f);
        }

        void Track()
        {
            Move();
            game.Step(Dt);
            session.Reticle = session.Raycast(Width / 2f, Height / 2f, ArHitFlags.PlaneWithinPolygon, out var hit) ? hit.Pose : null;
        }

        void Frame()
        {
            Track();
            Raylib.BeginDrawing();
            // A tracker reads the picture every frame, as the host's drawing pass does it.
            _ = session.CameraTexture;
            renderer.Collect(session);
            renderer.RenderDisplay(session, session.Device.Pose, aspect, viewport, picture: session.PictureWanted);
            Raylib.EndDrawing();
        }

        void ViewOnly()
        {
            Move();
            Raylib.BeginDrawing();
            renderer.RenderDisplay(session, session.Device.Pose, aspect, viewport);
            Raylib.EndDrawing();
        }

        // Ten seconds of looking round: tracking, planes found, a full point cloud.
        for (int i = 0; i < 600; i++) Frame();
        if (session.Status != ArSessionStatus.Tracking) throw new InvalidOperationException($"the venue is not tracking after the warm-up: {session.Status}");

        var (frame, view) = Measure.PairedMicrosPerCall(Frame, ViewOnly, 20, runs: 11);
        double track = Measure.MicrosPerCall(Track, 200, runs: 5);
        double frameBytes = Measure.BytesPerCall(Frame, 120);
        double viewBytes = Measure.BytesPerCall(ViewOnly, 120);
        return
        [
            new("venue frame (tracking + 640x480 camera picture read back asynchronously + view) vs the view alone", frame, view, "us/frame"),
            new("venue tracking step with a hit test vs the view alone", track, view, "us/frame"),
            new("venue frame managed allocations vs the view alone", frameBytes, viewBytes, "bytes/frame"),
        ];
    }
}
