using Caddie.Venue;
using Caddie.Desktop.Cameras;
using Raylib_cs;

namespace Caddie.Desktop.Venue;

/// <summary>
/// Draws the venue for every started <see cref="VenueCamera"/>, once a frame in the host's drawing pass, into a
/// 640 × 480 target read back for it. With no camera started nothing is drawn; the room is built on first use.
/// </summary>
internal sealed class VenueCameraView : IDisposable
{
    private readonly List<VenueCamera> _cameras = new();
    private readonly byte[] _readBack = new byte[VenueCamera.Width * VenueCamera.Height * 4];
    private VenueModel? _model;
    private RenderTexture2D _target;

    public int ActiveCameras => _cameras.Count;

    public void Attach(VenueCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Detach(VenueCamera camera) => _cameras.Remove(camera);

    public void Draw()
    {
        // Backwards: a camera that fails detaches itself.
        for (int i = _cameras.Count - 1; i >= 0; i--) Render(_cameras[i]);
    }

    private void Render(VenueCamera camera)
    {
        const int w = VenueCamera.Width, h = VenueCamera.Height;
        if (_target.Id == 0) _target = Raylib.LoadRenderTexture(w, h);
        _model ??= new VenueModel(VenueWorld.CreateDefault());
        var (pose, fieldOfView) = camera.NextView();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(30, 30, 34, 255));
        VenueRenderer.BeginView(pose, fieldOfView, (float)w / h);
        _model.Draw();
        VenueRenderer.EndView();
        Raylib.EndTextureMode();
        if (VenueRenderer.ReadTarget(_target, w, h, _readBack)) camera.Deliver(_readBack);
        else camera.Fail("The virtual venue's camera picture could not be read back from the graphics card.");
    }

    public void Dispose()
    {
        _cameras.Clear();
        _model?.Dispose();
        _model = null;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
