using Caddie.Platform;

namespace Caddie.Desktop.Faces;

/// <summary>
/// The worker's work for one picture: find the faces, then follow them (a followed face is searched at its tilt
/// too, so a head leaning over stays found). The faces to show are in <see cref="Faces"/> until the next run.
/// </summary>
public sealed class FaceStep
{
    private readonly List<TrackedFace> _found = new(), _shown = new();
    private readonly (System.Numerics.Vector2, float)[] _followed = new (System.Numerics.Vector2, float)[FaceTracks.MaxFaces];
    private readonly FaceTracks _tracks = new();

    public IReadOnlyList<TrackedFace> Faces => _shown;

    public void Reset()
    {
        _tracks.Clear();
        _shown.Clear();
    }

    public void Run(CascadeFaceDetector detector, byte[] rgba, int width, int height, float dt)
    {
        int followed = 0;
        foreach (var f in _shown)
            if (followed < _followed.Length) _followed[followed++] = (f.Center, f.Roll);
        detector.Detect(rgba, width, height, _followed.AsSpan(0, followed), _found);
        _tracks.Update(_found, dt, _shown);
    }
}
