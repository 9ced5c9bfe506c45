using Caddie.Venue;
using Caddie.Desktop.Cameras;
using Caddie.Desktop.Rendering;
using Raylib_cs;

namespace Caddie.Desktop.Venue;

/// <summary>
/// Draws the venue for every started <see cref="VenueCamera"/>, once a frame in the host's drawing pass, into a
/// 640 × 480 target read back without a stall: each picture reaches its camera a frame or two later. With no
/// camera started nothing is drawn; the room is built on first use.
/// </summary>
internal sealed class VenueCameraView : IDisposable
{
    private readonly List<VenueCamera> _cameras = new();
    private readonly List<PixelReadBack> _reads = new();
    private readonly List<RenderTexture2D> _targets = new();
    private readonly PixelReadBack.Ready _onPicture;
    private VenueModel? _model;
    private VenueCamera? _delivering;

    public VenueCameraView() => _onPicture = OnPicture;

    public int ActiveCameras => _cameras.Count;

    public void Attach(VenueCamera camera)
    {
        if (_cameras.Contains(camera)) return;
        _cameras.Add(camera);
        _reads.Add(new PixelReadBack());
        _targets.Add(default);
    }

    public void Detach(VenueCamera camera)
    {
        int i = _cameras.IndexOf(camera);
        if (i < 0) return;
        _reads[i].Dispose();
        if (_targets[i].Id != 0) Raylib.UnloadRenderTexture(_targets[i]);
        _cameras.RemoveAt(i);
        _reads.RemoveAt(i);
        _targets.RemoveAt(i);
    }

    public void Draw()
    {
        // Backwards: a camera that fails detaches itself.
        for (int i = _cameras.Count - 1; i >= 0; i--) Render(i);
    }

    private void Render(int i)
    {
        const int w = VenueCamera.Width, h = VenueCamera.Height;
        var camera = _cameras[i];
        _delivering = camera;
        _reads[i].Collect(_onPicture);
        _delivering = null;
        if (_targets[i].Id == 0) _targets[i] = Raylib.LoadRenderTexture(w, h);
        _model ??= new VenueModel(VenueMesh.Build(VenueWorld.CreateDefault()));
        var (pose, fieldOfView) = camera.NextView();
        Raylib.BeginTextureMode(_targets[i]);
        Raylib.ClearBackground(new Color(30, 30, 34, 255));
        VenueRenderer.BeginView(pose, fieldOfView, (float)w / h);
        _model.Draw();
        VenueRenderer.EndView();
        Raylib.EndTextureMode();
        // All slots busy means the GPU is behind: skip this picture rather than wait for it.
        if (!_reads[i].Begin(_targets[i].Id, 0, 0, w, h, 0) && _reads[i].Pending == 0)
            camera.Fail("The virtual venue's camera picture could not be read back from the graphics card.");
    }

    private void OnPicture(ReadOnlySpan<byte> bottomRowFirst, int width, int height, long tag) => _delivering?.Deliver(bottomRowFirst);

    public void Dispose()
    {
        for (int i = _cameras.Count - 1; i >= 0; i--) Detach(_cameras[i]);
        _model?.Dispose();
        _model = null;
    }
}
