using System.Numerics;
using Caddie.App;
using Caddie.Venue;
using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Caddie.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Caddie.Desktop.Venue;

/// <summary>
/// Draws the virtual venue while an AR session runs: once into the 640 × 480 camera picture (read back for the
/// trackers, one frame late as a phone's reader is) and once straight into the window's viewport behind the
/// canvas, with the planes, the point cloud, the anchors and the reticle over it.
/// </summary>
internal sealed class VenueRenderer : IDisposable
{
    public const float Near = 0.1f, Far = 14f;
    private readonly GpuTextures _textures;
    private readonly string? _pictureFile;
    private readonly float _pictureAfter;
    private VenueModel? _model;
    private VenueOverlay? _overlay;
    private RenderTexture2D _camera;
    private byte[] _readBack = [];
    private bool _pictureSaved;

    /// <param name="pictureFile">Where the reader's camera picture is saved once <paramref name="pictureAfter"/> seconds have passed.</param>
    public VenueRenderer(GpuTextures textures, string? pictureFile = null, float pictureAfter = 0)
    {
        _textures = textures;
        _pictureFile = pictureFile;
        _pictureAfter = pictureAfter;
    }

    /// <summary>Renders both views when the game's session runs; the display is drawn into <paramref name="viewport"/>.</summary>
    public void Draw(Game game, Rectangle viewport)
    {
        if (game.Services.Get<VirtualArSession>() is not { Running: true } session) return;
        float aspect = (float)game.ScreenWidth / game.ScreenHeight;
        var pose = session.Device.Pose;
        if ((session.Faults & (VenueFaults.CameraPermissionDenied | VenueFaults.ServiceMissing)) != 0)
        {
            // Without the camera (or the AR service) a device shows no picture: a dark screen under the status line.
            Raylib.DrawRectangleRec(viewport, new RColor(18, 20, 24, 255));
            return;
        }
        if (session.LiveCamera is { } live) DrawLive(session, live, pose, aspect, viewport);
        else
        {
            RenderCamera(session, pose, aspect);
            RenderDisplay(session, pose, aspect, viewport);
        }
        if (_pictureFile != null && !_pictureSaved && Time.time >= _pictureAfter) SavePicture(session);
    }

    /// <summary>The 480 × 640 portrait view the session turns into its 640 × 480 camera picture.</summary>
    public void RenderCamera(VirtualArSession session, ArPose pose, float aspect)
    {
        int vw = GlobalUtils.height, vh = GlobalUtils.width;
        if (_camera.Id == 0) _camera = Raylib.LoadRenderTexture(vw, vh);
        Raylib.BeginTextureMode(_camera);
        Raylib.ClearBackground(new RColor(30, 30, 34, 255));
        DrawScene(session, pose, aspect, overlay: false);
        Raylib.EndTextureMode();
        ReadBack(session, vw, vh);
    }

    /// <summary>A real camera's picture fills the viewport as the session cropped it, with the overlay on the assumed floor.</summary>
    private void DrawLive(VirtualArSession session, VenueLiveCamera live, ArPose pose, float aspect, Rectangle viewport)
    {
        if (live.Frame is not { } frame)
        {
            // No picture (yet): a dark screen as a phone shows, with the status line over it.
            Raylib.DrawRectangleRec(viewport, new RColor(18, 20, 24, 255));
            return;
        }
        var crop = live.Crop;
        Raylib.DrawTexturePro(_textures.Get(frame), new Rectangle(crop.x, crop.y, crop.width, crop.height), viewport, Vector2.Zero, 0, RColor.White);
        if (session.ShowOverlay) RenderDisplay(session, pose, aspect, viewport);
    }

    /// <summary>The view at window size, multisampled with the window, into <paramref name="viewport"/>.</summary>
    public void RenderDisplay(VirtualArSession session, ArPose pose, float aspect, Rectangle viewport)
    {
        Rlgl.DrawRenderBatchActive();
        int renderHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)viewport.X, renderHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);
        // The window's depth is not cleared for us: clear it alone, keeping what is drawn.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        DrawScene(session, pose, aspect, overlay: session.ShowOverlay, room: session.LiveCamera == null, aim: true);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    private void DrawScene(VirtualArSession session, ArPose pose, float aspect, bool overlay, bool room = true, bool aim = false)
    {
        BeginView(pose, VenueDevice.FieldOfView, aspect);
        if (room) (_model ??= new VenueModel(session.World)).Draw(session.Green);
        if (overlay) (_overlay ??= new VenueOverlay()).Draw(session, session.Anchors, session.Reticle);
        // The putter's aim is the player's, not the room's: the display shows it, the camera picture does not.
        if (aim && room && session.Putting.Aiming is { } ball) DrawAim(ball, session.Putting);
        EndView();
    }

    /// <summary>Dots along the floor the way the ball would go, further and warmer the firmer the putt.</summary>
    private static void DrawAim(VenueBall ball, VenuePutting putting)
    {
        const int dots = 12;
        float length = 0.12f + putting.Power * 0.9f;
        var start = ball.Position - Vector3.UnitY * (ball.Radius - 0.004f);
        byte g = (byte)(230 - putting.Power * 150);
        for (int i = 1; i <= dots; i++)
        {
            float t = (float)i / dots;
            var at = start + putting.Direction * (ball.Radius + length * t);
            Raylib.DrawSphereEx(at, 0.006f + 0.004f * (1 - t), 6, 8, new RColor((byte)255, g, (byte)60, (byte)(255 - 150 * t)));
        }
    }

    /// <summary>Starts drawing the venue seen from <paramref name="pose"/> with a vertical field of view in degrees.</summary>
    public static void BeginView(ArPose pose, float fieldOfView, float aspect)
    {
        var cam = new Camera3D(pose.Position, pose.Position + pose.Forward, pose.Up, fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        // The view keeps the screen's shape whatever the target's size, so the picture and the screen agree.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = Near * Math.Tan(fieldOfView * Math.PI / 360), right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, Near, Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
    }

    public static void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void ReadBack(VirtualArSession session, int w, int h)
    {
        if (_readBack.Length != w * h * 4) _readBack = new byte[w * h * 4];
        if (ReadTarget(_camera, w, h, _readBack)) session.SubmitView(_readBack, w, h, bottomRowFirst: true);
    }

    /// <summary>Reads a render target into <paramref name="rgba"/>, bottom row first as GL framebuffers read back.</summary>
    public static unsafe bool ReadTarget(RenderTexture2D target, int w, int h, byte[] rgba)
    {
        if (VenueGl.ReadPixels(target.Id, w, h, rgba)) return true;
        void* data = Rlgl.ReadTexturePixels(target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return false;
        new ReadOnlySpan<byte>(data, w * h * 4).CopyTo(rgba);
        Raylib.MemFree(data);
        return true;
    }

    /// <summary>The picture as a tracker gets it: through an image reader, flipped once to top row first.</summary>
    private void SavePicture(VirtualArSession session)
    {
        _pictureSaved = true;
        if (session.CameraTexture is not { } texture) return;
        using var reader = session.CreateImageReader(ArImageFormat.Color, GlobalUtils.width, GlobalUtils.height, keepAspectRatio: false);
        int index = reader.Submit(texture, texture.width, texture.height);
        var image = reader.Acquire(index);
        var picture = new Engine.Texture2D(image.Width, image.Height);
        if (image.Pixels is null) return;
        CameraImage.FlipRows(image.Pixels.AsSpan(0, image.Size), image.Width, image.Height, picture.Pixels);
        reader.Release(index);
        try
        {
            AtomicFile.WriteAllBytes(_pictureFile!, PngEncoder.Encode(picture));
            Log.Info($"AR camera picture saved to {_pictureFile}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The AR camera picture could not be saved to {_pictureFile}: {e.Message}");
        }
    }

    public void Dispose()
    {
        _model?.Dispose();
        _overlay?.Dispose();
        if (_camera.Id != 0) Raylib.UnloadRenderTexture(_camera);
    }
}
