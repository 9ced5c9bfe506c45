using System.Numerics;
using Caddie.Characters;
using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// A frame of 50 characters and props running their idle loops (clips, controllers, timed steps), stepped and
/// drawn, against the very same meshes drawn standing still; and the managed allocations of an animated frame.
/// Needs a display (run under xvfb-run).
/// </summary>
public sealed class CharactersBench : IBench
{
    private const int Count = 50;
    private const int Frames = 40;

    public string Name => "characters";

    public IEnumerable<BenchFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "characters bench");
        Raylib.SetTargetFPS(0);
        try
        {
            return Figures();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<BenchFigure> Figures()
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        var placed = new List<SceneObject>();
        game.Scenes.Register("bench", _ => placed.AddRange(Build()));
        game.Start();
        using var textures = new GpuTextures();
        using var renderer = new SceneRenderer(textures);
        var viewport = new Rectangle(0, 0, 540, 960);

        void Frame()
        {
            game.Step();
            Raylib.BeginDrawing();
            renderer.Draw(game, viewport);
            Raylib.EndDrawing();
        }

        // Into the idle loops: the mole out of its mound, every loop past its first steps.
        foreach (var mole in placed.Select(p => p.GetComponent<MoleController>()).OfType<MoleController>()) mole.PlayAppearAnimation();
        for (int i = 0; i < 240; i++) game.Step();
        double animated = Measure.MicrosPerCall(Frame, Frames, 3);
        double update = Measure.MicrosPerCall(() => game.Step(), 600);
        double bytes = Measure.BytesPerCall(() => game.Step(), 600);
        double drawnBytes = Measure.BytesPerCall(Frame, Frames);

        // The same meshes, frozen where they are: every behaviour switched off, only the renderers left.
        foreach (var root in placed)
            foreach (var c in root.GetComponentsInChildren<Component>(true))
                if (c is not (MeshRenderer or MeshFilter)) c.enabled = false;
        double still = Measure.MicrosPerCall(Frame, Frames, 3);
        double stillUpdate = Measure.MicrosPerCall(() => game.Step(), 600);

        return
        [
            new("characters_50_animated_frame", animated, still, "us/frame"),
            // The engine's side alone (no drawing): what the idle loops cost the main thread.
            new("characters_50_update_only", update, stillUpdate, "us/frame"),
            new("characters_frame_alloc", bytes, 0, "bytes/frame"),
            new("characters_drawn_frame_alloc", drawnBytes, 0, "bytes/frame"),
        ];
    }

    /// <summary>Ten of each animal and of the busiest props in rows before a camera, each running its idle.</summary>
    private static List<SceneObject> Build()
    {
        var cam = new SceneObject("Camera").AddComponent<Engine.Camera>();
        cam.fieldOfView = 50;
        cam.transform.position = new Vector3(0, 3.2f, -6.5f);
        cam.transform.LookAt(new Vector3(0, 0.2f, 0.8f));
        new SceneObject("Sun").AddComponent<Light>().transform.LookAt(new Vector3(-0.4f, -0.8f, 0.4f));
        Func<SceneObject>[] kinds =
        [
            CharacterCatalogue.Monkey, CharacterCatalogue.Frog, CharacterCatalogue.Mole, CharacterCatalogue.Bird, CharacterCatalogue.WinnerPodium,
            CharacterCatalogue.Hazards[0], CharacterCatalogue.Hazards[1], CharacterCatalogue.Hazards[9], CharacterCatalogue.Hazards[11], CharacterCatalogue.Hazards[13],
        ];
        var placed = new List<SceneObject>();
        for (int i = 0; i < Count; i++)
        {
            var obj = SceneObject.Instantiate(kinds[i % kinds.Length]);
            obj.transform.position = new Vector3((i % 10 - 4.5f) * 0.75f, 0, (i / 10) * 0.9f);
            obj.transform.localEulerAngles = new Vector3(0, 180, 0);
            placed.Add(obj);
        }
        return placed;
    }
}
