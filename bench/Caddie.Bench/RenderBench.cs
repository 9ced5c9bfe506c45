/*
 * Compares the cost of a steady frame through the scene renderer with a plain loop that draws the
 * same meshes in the same window. The window is opened first, then a scene of primitives is built
 * and stepped, and its renderers are flattened into an array for the plain loop. Both frame
 * functions are then timed in turn. GPU objects need the open window, so they are created after it
 * opens and released before it closes.
 */
using System.Numerics;
using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Caddie.Bench;

/// <summary>
/// A frame of 200 lit meshes through the scene renderer against the same meshes drawn with bare Raylib
/// DrawMesh calls; and the managed allocations of a steady frame. Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBench : IBench
{
    private const int Meshes = 200;
    private const int Frames = 200;

    public string Name => "render";

    public IEnumerable<BenchFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(540, 960, "render bench");
        // Zero lifts the frame cap; with a cap, the end of each drawing would wait and the wait
        // would be timed as work.
        Raylib.SetTargetFPS(0);
        try
        {
            // The list is complete when this returns, and the renderer and textures are disposed
            // by then, so the window closes after them.
            return Measure3D();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<BenchFigure> Measure3D()
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        game.Scenes.Register("bench", _ => BuildScene());
        game.Start();
        game.Step();
        using var textures = new GpuTextures();
        using var renderer = new SceneRenderer(textures);
        var viewport = new Rectangle(0, 0, 540, 960);

        void Ours()
        {
            game.Step();
            Raylib.BeginDrawing();
            renderer.Draw(game, viewport);
            Raylib.EndDrawing();
        }

        // The same meshes, uploaded by hand, drawn with Raylib's default material and camera.
        var rendering = SceneRendering.Of(game);
        var raw = new (RMesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color)[rendering.Renderers.Count];
        var uploaded = new Dictionary<Engine.Mesh, RMesh>();
        for (int i = 0; i < raw.Length; i++)
        {
            var r = rendering.Renderers[i];
            // Renderers that share an engine mesh share one upload, and the dictionary keeps one
            // entry per upload for the release at the end.
            if (!uploaded.TryGetValue(r.Mesh!, out var m)) uploaded[r.Mesh!] = m = Upload(r.Mesh!);
            // System.Numerics keeps the translation in the last row and DrawMesh expects it in the
            // last column, hence the transpose. It is computed once, so the baseline's frames
            // carry no transform work.
            raw[i] = (m, Matrix4x4.Transpose(r.transform.localToWorldMatrix), UiRenderer.ToRaylib(r.sharedMaterial!.color));
        }
        var material = Raylib.LoadMaterialDefault();
        // Position, target and field of view repeat the camera in BuildScene; change them together
        // or the two sides draw different views.
        var camera = new Camera3D(new Vector3(0, 6, 16), new Vector3(0, 0, 0), Vector3.UnitY, 50, CameraProjection.Perspective);

        unsafe void Baseline()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, transform, color) in raw)
            {
                // Maps is a pointer, so this write reaches the one shared material, and DrawMesh
                // reads the colour at the next call.
                material.Maps[0].Color = color;
                Raylib.DrawMesh(mesh, material, transform);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        // The allocation baseline is a fixed zero, not a measurement.
        var figures = new List<BenchFigure>
        {
            new("render_200_lit_meshes", Measure.MicrosPerCall(Ours, Frames, 5), Measure.MicrosPerCall(Baseline, Frames, 5), "us/frame"),
            new("render_frame_alloc", Measure.BytesPerCall(Ours, Frames), 0, "bytes/frame"),
        };
        // Goes through the dictionary because the array can repeat a mesh, which would then be
        // freed twice.
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        return figures;
    }

    private static void BuildScene()
    {
        var cam = new SceneObject("Camera").AddComponent<Engine.Camera>();
        cam.transform.position = new Vector3(0, 6, 16);
        cam.transform.LookAt(Vector3.Zero);
        cam.fieldOfView = 50;
        new SceneObject("Sun").AddComponent<Light>().transform.LookAt(new Vector3(0.4f, -1, -0.5f));
        var shapes = new[] { PrimitiveType.Sphere, PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        for (int i = 0; i < Meshes; i++)
        {
            var obj = Primitives.Create(shapes[i % shapes.Length], "m" + i);
            // Integer division gives rows of 20: mesh 0 lands at x -9.5, z 4, and mesh 199, in row
            // 9, at x 9.5, z -9.5.
            obj.transform.position = new Vector3(i % 20 - 9.5f, 0, i / 20 * -1.5f + 4);
            obj.transform.localScale = new Vector3(0.6f);
            obj.GetComponent<MeshRenderer>()!.material.color = new Engine.Color(0.3f + i % 7 * 0.1f, 0.5f, 0.8f - i % 5 * 0.1f);
        }
    }

    private static unsafe RMesh Upload(Engine.Mesh mesh)
    {
        // UnloadMesh frees these arrays with Raylib's own allocator, so they must come from
        // MemAlloc. Sizes are in bytes: three floats take 12, two take 8, an index 2.
        var m = new RMesh
        {
            VertexCount = mesh.vertexCount,
            TriangleCount = mesh.triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(mesh.vertexCount * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(mesh.vertexCount * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.vertexCount * 8)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * 2)),
        };
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var v = mesh.vertices[i];
            var n = mesh.normals[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = mesh.uv[i].X; m.TexCoords[i * 2 + 1] = mesh.uv[i].Y;
        }
        // Indices are 16 bits wide, so a mesh must keep them at 65,535 or below.
        for (int i = 0; i < mesh.triangles.Length; i++) m.Indices[i] = (ushort)mesh.triangles[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
