using System.Numerics;
using Caddie.App;
using Caddie.Ar.Venue;
using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Caddie.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Caddie.Desktop.Venue;

/// <summary>
/// Draws the virtual venue while an AR session runs: once into the 640 × 480 camera picture (read back for the
/// trackers, one frame late as a phone's reader is) and once at window size behind the canvas, with the planes,
/// the point cloud, the anchors and the reticle over it.
/// </summary>
internal sealed class VenueRenderer : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly List<Vector3> _outline = new();
    private readonly List<Vector3> _cloud = new();
    private readonly List<ArPlane> _planes = new();
    private VenueMesh? _mesh;
    private RenderTexture2D _camera, _display;

    public VenueRenderer(GpuTextures textures) => _textures = textures;

    /// <summary>Renders both views when the game's session runs; the display is drawn into <paramref name="viewport"/>.</summary>
    public void Draw(Game game, Rectangle viewport)
    {
        if (game.Services.Get<VirtualArSession>() is not { Running: true } session) return;
        _mesh ??= VenueMesh.Build(session.World);
        int vw = GlobalUtils.height, vh = GlobalUtils.width;
        if (_camera.Id == 0) _camera = Raylib.LoadRenderTexture(vw, vh);
        int dw = (int)viewport.Width, dh = (int)viewport.Height;
        if (_display.Id == 0 || _display.Texture.Width != dw || _display.Texture.Height != dh)
        {
            if (_display.Id != 0) Raylib.UnloadRenderTexture(_display);
            _display = Raylib.LoadRenderTexture(dw, dh);
            Raylib.SetTextureFilter(_display.Texture, TextureFilter.Bilinear);
        }
        float aspect = (float)game.ScreenWidth / game.ScreenHeight;
        var pose = session.Device.Pose;

        Render(_camera, pose, aspect, session, overlay: false);
        ReadBack(session, vw, vh);
        Render(_display, pose, aspect, session, overlay: session.ShowOverlay);
        Raylib.DrawTexturePro(_display.Texture, new Rectangle(0, 0, dw, -dh), viewport, Vector2.Zero, 0, RColor.White);
    }

    private void Render(RenderTexture2D target, ArPose pose, float aspect, VirtualArSession session, bool overlay)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(30, 30, 34, 255));
        var cam = new Camera3D(pose.Position, pose.Position + pose.Forward, pose.Up, VenueDevice.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        // The view keeps the screen's shape whatever the target's size, so the picture and the screen agree.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = 0.05 * Math.Tan(VenueDevice.FieldOfView * Math.PI / 360), right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, 0.05, 60);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
        foreach (var (surface, verts) in _mesh!.Groups) Triangles(_textures.Get(VenueArtwork.Get(surface)), verts, surface.Tile() > 0);
        Triangles(default, _mesh.Shadows, false);
        if (overlay) Overlay(session);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static void Triangles(Raylib_cs.Texture2D texture, List<VenueVertex> verts, bool repeat)
    {
        if (texture.Id != 0) Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        // After Begin: a new draw mode starts a draw call with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault());
        foreach (var v in verts)
        {
            var (r, g, b, a) = v.Color.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Overlay(VirtualArSession session)
    {
        session.GetPlanes(_planes);
        foreach (var p in _planes)
        {
            if (p.TrackingState == ArTrackingState.Stopped) continue;
            p.GetBoundaryPolygon(_outline);
            if (_outline.Count < 3) continue;
            var lift = p.CenterPose.Up * 0.004f;
            var fill = p.TrackingState == ArTrackingState.Tracking ? new RColor(255, 255, 255, 45) : new RColor(160, 160, 160, 35);
            var line = p.TrackingState == ArTrackingState.Tracking ? new RColor(0, 200, 255, 255) : new RColor(150, 150, 150, 255);
            var c = p.CenterPose.Position + lift;
            for (int i = 0; i < _outline.Count; i++)
            {
                var a = _outline[i] + lift;
                var b = _outline[(i + 1) % _outline.Count] + lift;
                Raylib.DrawTriangle3D(c, b, a, fill);
                Raylib.DrawTriangle3D(c, a, b, fill);
                Raylib.DrawLine3D(a, b, line);
                Raylib.DrawLine3D(a + lift, b + lift, line);
            }
        }
        session.GetPointCloud(_cloud);
        foreach (var q in _cloud) Raylib.DrawCube(q, 0.01f, 0.01f, 0.01f, new RColor(255, 220, 40, 255));
        foreach (var a in session.Anchors)
        {
            var p = a.transform.position;
            var up = Vector3.Transform(Vector3.UnitY, a.transform.rotation);
            Raylib.DrawCylinderEx(p, p + up * 0.12f, 0.006f, 0.006f, 6, new RColor(240, 240, 240, 255));
            Raylib.DrawSphere(p + up * 0.12f, 0.02f, new RColor(229, 72, 77, 255));
        }
        if (session.Reticle is { } r)
        {
            var n = r.Up;
            var pos = r.Position + n * 0.006f;
            for (int k = 0; k < 3; k++) DrawRing(pos, n, 0.06f + k * 0.004f, new RColor(255, 255, 255, 255));
            DrawRing(pos, n, 0.015f, new RColor(0, 159, 227, 255));
        }
    }

    private static void DrawRing(Vector3 center, Vector3 normal, float radius, RColor color)
    {
        var t = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(normal, t);
        const int segs = 32;
        for (int k = 0; k < segs; k++)
        {
            float a0 = MathF.Tau * k / segs, a1 = MathF.Tau * (k + 1) / segs;
            Raylib.DrawLine3D(center + (t * MathF.Cos(a0) + b * MathF.Sin(a0)) * radius, center + (t * MathF.Cos(a1) + b * MathF.Sin(a1)) * radius, color);
        }
    }

    private unsafe void ReadBack(VirtualArSession session, int w, int h)
    {
        void* data = Rlgl.ReadTexturePixels(_camera.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return;
        try
        {
            // GL render targets read back bottom row first.
            session.SubmitView(new ReadOnlySpan<byte>(data, w * h * 4), w, h, bottomRowFirst: true);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    public void Dispose()
    {
        if (_camera.Id != 0) Raylib.UnloadRenderTexture(_camera);
        if (_display.Id != 0) Raylib.UnloadRenderTexture(_display);
    }
}
