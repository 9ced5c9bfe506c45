using Caddie.Engine;
using Caddie.Venue;
using Raylib_cs;

namespace Caddie.Desktop.Venue;

/// <summary>
/// Draws the venue's selfie pictures while its front camera is open: the room and the person from the phone held in
/// front of them, once a frame into a 480 × 640 target read back for the tracker. Built on first use.
/// </summary>
internal sealed class VenueSelfieView(string? pictureFile = null, float pictureAfter = 0) : IDisposable
{
    private readonly byte[] _readBack = new byte[VenueSelfie.Width * VenueSelfie.Height * 4];
    private VenueModel? _room;
    private VenuePersonModel? _person;
    private RenderTexture2D _target;
    private bool _pictureSaved;

    public void Draw(Game game)
    {
        if (game.Services.Get<Platform.IFaceTracker>() is not VenueSelfie { WantsPictures: true } selfie) return;
        const int w = VenueSelfie.Width, h = VenueSelfie.Height;
        if (_target.Id == 0) _target = Raylib.LoadRenderTexture(w, h);
        _room ??= new VenueModel(VenueMesh.Build(selfie.World));
        _person ??= new VenuePersonModel();
        var (camera, pose) = selfie.NextView();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 34, 255));
        VenueRenderer.BeginView(camera, VenueSelfie.FieldOfView, (float)w / h);
        _room.Draw();
        _person.Draw(selfie.Person, pose);
        VenueRenderer.EndView();
        Raylib.EndTextureMode();
        if (!VenueRenderer.ReadTarget(_target, w, h, _readBack)) return;
        selfie.SubmitPicture(_readBack, bottomRowFirst: true);
        if (pictureFile != null && !_pictureSaved && Time.time >= pictureAfter) SavePicture(pictureFile);
    }

    private void SavePicture(string file)
    {
        _pictureSaved = true;
        var picture = new Engine.Texture2D(VenueSelfie.Width, VenueSelfie.Height);
        CameraImage.FlipRows(_readBack, VenueSelfie.Width, VenueSelfie.Height, picture.Pixels);
        try
        {
            AtomicFile.WriteAllBytes(file, PngEncoder.Encode(picture));
            Log.Info($"Front camera picture saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The front camera picture could not be saved to {file}: {e.Message}");
        }
    }

    public void Dispose()
    {
        _room?.Dispose();
        _person?.Dispose();
        _room = null;
        _person = null;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
