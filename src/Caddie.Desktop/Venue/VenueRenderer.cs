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
/// Draws the virtual venue while an AR session runs: straight into the window's viewport behind the canvas, with
/// the planes, the point cloud, the anchors and the reticle over it, and, in frames where a reader asks for it,
/// into the 640 × 480 camera picture, read back without a stall and handed to the session a frame or two later
/// as a phone's reader is.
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
    private readonly PixelScale _scale = new();
    private byte[] _scaled = [];
    private readonly PixelReadBack _readBack = new();
    private readonly PixelReadBack.Ready _onPicture;
    private VirtualArSession? _session;
    // Where the device was for each read in flight (more than the read-back has slots), by tag.
    private readonly ArPose[] _posesInFlight = new ArPose[8];
    private long _reads;
    private bool _pictureSaved;

    /// <param name="pictureFile">Where the reader's camera picture is saved once <paramref name="pictureAfter"/> seconds have passed.</param>
    public VenueRenderer(GpuTextures textures, string? pictureFile = null, float pictureAfter = 0)
    {
        _textures = textures;
        _pictureFile = pictureFile;
        _pictureAfter = pictureAfter;
        _onPicture = OnPicture;
    }

    /// <summary>Camera pictures rendered so far (each one read back once).</summary>
    public long PicturesRendered => _readBack.Issued;

    /// <summary>Renders both views when the game's session runs; the display is drawn into <paramref name="viewport"/>.</summary>
    public void Draw(Game game, Rectangle viewport)
    {
        if (game.Services.Get<VirtualArSession>() is not { Running: true } session)
        {
            _readBack.Drop();
            return;
        }
        Collect(session);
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
            // A picture file to save is a reader too, from the start, so the picture is there when it is due.
            RenderDisplay(session, pose, aspect, viewport, picture: session.PictureWanted || (_pictureFile != null && !_pictureSaved));
        }
        if (_pictureFile != null && !_pictureSaved && Time.time >= _pictureAfter) SavePicture(session);
    }

    /// <summary>Hands the session the camera pictures the GPU has finished reading back.</summary>
    public void Collect(VirtualArSession session, bool waitForAll = false)
    {
        _session = session;
        _readBack.Collect(_onPicture, waitForAll);
    }

    private void BeginRead(uint framebuffer, int x, int y, int w, int h, ArPose pose)
    {
        long tag = ++_reads;
        _posesInFlight[tag % _posesInFlight.Length] = pose;
        _readBack.Begin(framebuffer, x, y, w, h, tag);
    }

    private void OnPicture(ReadOnlySpan<byte> bottomRowFirst, int width, int height, long tag)
    {
        var pose = _posesInFlight[tag % _posesInFlight.Length];
        int pw = GlobalUtils.height, ph = GlobalUtils.width;
        if (width == pw && height == ph)
        {
            _session?.SubmitView(bottomRowFirst, width, height, bottomRowFirst: true, takenFrom: pose);
            return;
        }
        if (_scaled.Length != pw * ph * 4) _scaled = new byte[pw * ph * 4];
        _scale.Nearest(bottomRowFirst, width, height, _scaled, pw, ph);
        _session?.SubmitView(_scaled, pw, ph, bottomRowFirst: true, takenFrom: pose);
    }

    /// <summary>
    /// The 480 × 640 portrait view the session turns into its 640 × 480 camera picture: the room just drawn in the
    /// viewport, read back asynchronously at window size and scaled when it arrives (the picture keeps the screen's
    /// shape, so the two agree). Without the GL entry points it is rendered on its own and read at once.
    /// </summary>
    private void CopyPicture(VirtualArSession session, ArPose pose, float aspect, Rectangle viewport)
    {
        if (!Gl.Available)
        {
            int pw = GlobalUtils.height, ph = GlobalUtils.width;
            if (_camera.Id == 0) _camera = Raylib.LoadRenderTexture(pw, ph);
            Raylib.BeginTextureMode(_camera);
            Raylib.ClearBackground(new RColor(30, 30, 34, 255));
            DrawScene(session, pose, aspect, overlay: false);
            Raylib.EndTextureMode();
            BeginRead(_camera.Id, 0, 0, pw, ph, pose);
            return;
        }
        var (x, y, w, h) = PixelReadBack.WindowRect(viewport);
        BeginRead(0, x, y, w, h, pose);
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

    /// <summary>
    /// The view at window size, multisampled with the window, into <paramref name="viewport"/>; with
    /// <paramref name="picture"/> the room, before the overlay goes over it, also becomes the camera picture.
    /// </summary>
    public void RenderDisplay(VirtualArSession session, ArPose pose, float aspect, Rectangle viewport, bool picture = false)
    {
        Rlgl.DrawRenderBatchActive();
        int renderHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport((int)viewport.X, renderHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);
        // The window's depth is not cleared for us: clear it alone, keeping what is drawn.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        bool room = session.LiveCamera == null;
        if (picture && room)
        {
            DrawScene(session, pose, aspect, overlay: false);
            CopyPicture(session, pose, aspect, viewport);
            Rlgl.Viewport((int)viewport.X, renderHeight - (int)(viewport.Y + viewport.Height), (int)viewport.Width, (int)viewport.Height);
            DrawScene(session, pose, aspect, overlay: session.ShowOverlay, room: false, aim: true);
        }
        else DrawScene(session, pose, aspect, overlay: session.ShowOverlay, room: room, aim: room);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    private void DrawScene(VirtualArSession session, ArPose pose, float aspect, bool overlay, bool room = true, bool aim = false)
    {
        BeginView(pose, VenueDevice.FieldOfView, aspect);
        if (room) (_model ??= new VenueModel(session.World)).Draw(session.Green);
        if (overlay) (_overlay ??= new VenueOverlay()).Draw(session, session.Anchors, session.Reticle);
        // The putter's aim is the player's, not the room's: the display shows it, the camera picture does not.
        if (aim && session.Putting.Aiming is { } ball) DrawAim(ball, session.Putting);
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

    /// <summary>The picture as a tracker gets it: through an image reader, flipped once to top row first.</summary>
    private void SavePicture(VirtualArSession session)
    {
        // The first picture may still be on its way back from the GPU: try again next frame.
        if (session.CameraTexture is not { } texture) return;
        _pictureSaved = true;
        using var reader = session.CreateImageReader(ArImageFormat.Color, GlobalUtils.width, GlobalUtils.height, keepAspectRatio: false);
        int index = reader.Submit(texture, texture.width, texture.height);
        var image = reader.Acquire(index);
        var picture = new Engine.Texture2D(image.Width, image.Height);
        if (image.Pixels is null) return;
        CameraImage.FlipRows(image.Pixels.AsSpan(0, image.Size), image.Width, image.Height, picture.Pixels);
        reader.Release(index);
        Save(picture, _pictureFile!, "AR camera picture");
    }

    /// <summary>Writes a camera picture the command line asked for as a PNG; a failure is logged, never thrown.</summary>
    public static void Save(Engine.Texture2D picture, string file, string what)
    {
        try
        {
            AtomicFile.WriteAllBytes(file, PngEncoder.Encode(picture));
            Log.Info($"{what} saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The {what} could not be saved to {file}: {e.Message}");
        }
    }

    public void Dispose()
    {
        _readBack.Dispose();
        _model?.Dispose();
        _overlay?.Dispose();
        if (_camera.Id != 0) Raylib.UnloadRenderTexture(_camera);
    }
}
