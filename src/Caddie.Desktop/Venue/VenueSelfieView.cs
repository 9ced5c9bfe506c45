using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Venue;
using Raylib_cs;

namespace Caddie.Desktop.Venue;

/// <summary>
/// Draws the venue's selfie pictures while its front camera is open: the room and the person from the phone held in
/// front of them, once a frame into a 480 × 640 target read back without a stall. Each picture reaches the tracker a
/// frame or two later with the moment it was drawn at, so its faces are those of that picture. Built on first use.
/// </summary>
internal sealed class VenueSelfieView : IDisposable
{
    private readonly PixelReadBack _readBack = new();
    private readonly PixelReadBack.Ready _onPicture;
    private readonly (ArPose Camera, VenuePersonPose Person)[] _inFlight = new (ArPose, VenuePersonPose)[8];
    private readonly string? _pictureFile;
    private readonly float _pictureAfter;
    private VenueSelfie? _selfie;
    private VenueModel? _room;
    private VenuePersonModel? _person;
    private const int Fine = 2;
    private RenderTexture2D _target, _fine;
    private long _reads;
    private bool _pictureSaved;

    /// <param name="pictureFile">Where the front camera's picture is saved once <paramref name="pictureAfter"/> seconds have passed.</param>
    public VenueSelfieView(string? pictureFile = null, float pictureAfter = 0)
    {
        _pictureFile = pictureFile;
        _pictureAfter = pictureAfter;
        _onPicture = OnPicture;
    }

    public void Draw(Game game)
    {
        if (game.Services.Get<IFaceTracker>() is not VenueSelfie { WantsPictures: true } selfie)
        {
            _readBack.Drop();
            return;
        }
        _selfie = selfie;
        _readBack.Collect(_onPicture);
        const int w = VenueSelfie.Width, h = VenueSelfie.Height;
        if (_target.Id == 0)
        {
            _target = Raylib.LoadRenderTexture(w, h);
            _fine = Raylib.LoadRenderTexture(Fine * w, Fine * h);
            Raylib.SetTextureFilter(_fine.Texture, TextureFilter.Bilinear);
        }
        _room ??= new VenueModel(selfie.World);
        _person ??= new VenuePersonModel();
        var view = selfie.NextView();
        // Drawn at twice the size and halved, as a camera's sensor averages: smooth edges without a multisampled target.
        Raylib.BeginTextureMode(_fine);
        Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 34, 255));
        VenueRenderer.BeginView(view.Camera, VenueSelfie.FieldOfView, (float)w / h);
        _room.Draw();
        _person.Draw(selfie.Person, view.Person);
        VenueRenderer.EndView();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(_target);
        Raylib.DrawTexturePro(_fine.Texture, new Rectangle(0, 0, Fine * w, -Fine * h), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndTextureMode();
        long tag = ++_reads;
        _inFlight[tag % _inFlight.Length] = view;
        // All slots busy means the GPU is behind: this picture is skipped rather than waited for.
        _readBack.Begin(_target.Id, 0, 0, w, h, tag);
    }

    private void OnPicture(ReadOnlySpan<byte> bottomRowFirst, int width, int height, long tag)
    {
        if (_selfie == null || width != VenueSelfie.Width || height != VenueSelfie.Height) return;
        var (camera, person) = _inFlight[tag % _inFlight.Length];
        _selfie.SubmitPicture(bottomRowFirst, bottomRowFirst: true, camera, person);
        if (_pictureFile != null && !_pictureSaved && Time.time >= _pictureAfter) SavePicture(_pictureFile, bottomRowFirst);
    }

    private void SavePicture(string file, ReadOnlySpan<byte> bottomRowFirst)
    {
        _pictureSaved = true;
        var picture = new Engine.Texture2D(VenueSelfie.Width, VenueSelfie.Height);
        CameraImage.FlipRows(bottomRowFirst, VenueSelfie.Width, VenueSelfie.Height, picture.Pixels);
        VenueRenderer.Save(picture, file, "front camera picture");
    }

    public void Dispose()
    {
        _readBack.Dispose();
        _room?.Dispose();
        _person?.Dispose();
        _room = null;
        _person = null;
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadRenderTexture(_fine);
        }
        _target = _fine = default;
    }
}
