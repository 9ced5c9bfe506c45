using Caddie.Platform;

namespace Caddie.Desktop.Faces;

/// <summary>
/// The worker's work for one picture: find the faces, then follow them (the tilt of a followed face is searched
/// too, so a head leaning over stays found). The faces to show are in <see cref="Faces"/> until the next run.
/// </summary>
public sealed class FaceStep
{
    private readonly List<TrackedFace> _found = new(), _shown = new();
    private readonly float[] _tilts = new float[FaceTracks.MaxFaces];
    private readonly FaceTracks _tracks = new();

    public IReadOnlyList<TrackedFace> Faces => _shown;

    public void Reset()
    {
        _tracks.Clear();
        _shown.Clear();
    }

    public void Run(CascadeFaceDetector detector, byte[] rgba, int width, int height, float dt)
    {
        int tilts = 0;
        foreach (var f in _shown)
            if (tilts < _tilts.Length) _tilts[tilts++] = f.Roll;
        detector.Detect(rgba, width, height, _tilts.AsSpan(0, tilts), _found);
        _tracks.Update(_found, dt, _shown);
    }
}
