using OpenCvSharp;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// The tracker's work on one camera picture, on its worker: the picture turned grey and upright (the camera picture
/// lies a quarter turn against the screen), each target followed from the last picture by optical flow while it
/// can be, and looked for afresh when it cannot, when too few of its points are left, or every so often to renew
/// them. Owns its matrices; one instance per worker.
/// </summary>
public sealed class TrackingPipeline : IDisposable
{
    /// <summary>Followed points below which, or pictures after which, a followed target is looked for afresh.</summary>
    public const int RenewBelow = 24, RenewEvery = 15;

    /// <summary>While a target is followed, the others are looked for in one picture of this many only.</summary>
    public const int OthersEvery = 5;

    /// <summary>A followed target is aligned on the picture (the costly step of following) in one picture of this many.</summary>
    public const int AlignEvery = 3;

    private readonly TargetDetector _detector;
    private readonly Track[] _tracks;
    private readonly TargetSighting[] _found;
    private readonly bool[] _wanted;
    private readonly List<Point2f>[] _foundPicture, _foundTarget;
    private readonly Mat _grey = new(), _previous = new(), _view = new();
    private bool _hasPrevious;
    private int _picture;

    private sealed class Track
    {
        public bool Active;
        public int SinceFound;
        public readonly List<Point2f> Picture = new(), Target = new();
    }

    public TrackingPipeline(IReadOnlyList<DetectorTarget> targets)
    {
        _detector = new TargetDetector(targets);
        int n = targets.Count;
        _tracks = new Track[n];
        _found = new TargetSighting[n];
        _wanted = new bool[n];
        _foundPicture = new List<Point2f>[n];
        _foundTarget = new List<Point2f>[n];
        for (int i = 0; i < n; i++)
        {
            _tracks[i] = new Track();
            _found[i] = new TargetSighting();
            _foundPicture[i] = new();
            _foundTarget[i] = new();
        }
    }

    public int TargetCount => _tracks.Length;

    /// <summary>Pictures in which a target was looked for afresh (the expensive path), since the start.</summary>
    public int Searches { get; private set; }
    public DetectorTarget Target(int index) => _detector.Target(index);

    /// <summary>The last upright grey view, as the pose is measured in it.</summary>
    public Mat View => _view;

    /// <summary>Forgets what was followed: the next picture starts from scratch.</summary>
    public void Reset()
    {
        _hasPrevious = false;
        foreach (var t in _tracks) t.Active = false;
    }

    /// <summary>One camera picture (RGBA, a quarter turn against the screen): a sighting per target.</summary>
    public void Process(byte[] rgba, int width, int height, TargetSighting[] sightings)
    {
        if (_grey.Rows != height || _grey.Cols != width) _grey.Create(height, width, MatType.CV_8UC1);
        GreyPictures.FromRgba(rgba, width, height, _grey);
        Cv2.Transpose(_grey, _view);
        ProcessView(_view, sightings);
    }

    /// <summary>One upright grey picture: follows, then looks for what needs looking for.</summary>
    public void ProcessView(Mat view, TargetSighting[] sightings)
    {
        bool any = false, following = false;
        _picture++;
        for (int i = 0; i < _tracks.Length; i++)
        {
            var track = _tracks[i];
            sightings[i].Clear();
            if (track.Active && _hasPrevious && _previous.Size() == view.Size())
                track.Active = _detector.Follow(i, _previous, view, track.Picture, track.Target, sightings[i], align: track.SinceFound % AlignEvery == 0);
            else track.Active = false;
            following |= track.Active;
            track.SinceFound++;
        }
        for (int i = 0; i < _tracks.Length; i++)
        {
            var track = _tracks[i];
            // A search costs a whole picture's features: while something is followed, the rest wait their turn.
            _wanted[i] = track.Active ? track.Picture.Count < RenewBelow || track.SinceFound >= RenewEvery : !following || _picture % OthersEvery == 0;
            any |= _wanted[i];
        }
        if (any)
        {
            Searches++;
            _detector.FindAll(view, _wanted, _found, _foundPicture, _foundTarget);
            for (int i = 0; i < _tracks.Length; i++)
            {
                if (!_wanted[i] || !_found[i].Found) continue;
                var track = _tracks[i];
                track.Active = true;
                track.SinceFound = 0;
                track.Picture.Clear();
                track.Picture.AddRange(_foundPicture[i]);
                track.Target.Clear();
                track.Target.AddRange(_foundTarget[i]);
                sightings[i].CopyFrom(_found[i]);
            }
        }
        view.CopyTo(_previous);
        _hasPrevious = true;
    }

    public void Dispose()
    {
        _detector.Dispose();
        _grey.Dispose();
        _previous.Dispose();
        _view.Dispose();
    }
}
