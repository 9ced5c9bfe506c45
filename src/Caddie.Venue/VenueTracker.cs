using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// Tracking as a phone does it, over the venue's geometry: it starts once the camera has moved a little over a
/// textured view, finds planes only where the camera looks (growing and merging them), keeps feature points near
/// the gaze, and loses tracking on fast motion or a featureless view until things settle.
/// </summary>
public sealed class VenueTracker
{
    public const float MaxFastSpeed = 1.8f, MaxTurnRate = 2.6f;
    private const float StartMotion = 0.08f, MinTexture = 0.16f, BlankTexture = 0.12f;
    private const float BlankGrace = 0.35f, MinLostTime = 1f, SettleTime = 0.5f;
    private const float PlaneRange = 3.6f, PointRange = 4f, SeenSurfaceTolerance = 0.012f;
    private const int SampleCols = 12, SampleRows = 16, PointRays = 40;

    private readonly VenueWorld _world;
    private readonly PlaneMap[] _maps;
    private readonly List<ArPlane> _planes = new();
    private readonly List<ArPlane> _added = new();
    private readonly List<(ArPlane gone, ArPlane into)> _merged = new();
    private readonly VenueFeaturePoints _points = new();
    private readonly Func<ArPlaneType, ArPlane> _newPlane;
    private uint _rng = 0x9E3779B9u;
    private int _nextPlaneId = 1;
    private bool _started, _hasLast;
    private ArPose _last;
    private float _motion, _blankTime, _lostTime, _settledTime, _now;

    public VenueTracker(VenueWorld world)
    {
        _world = world;
        _maps = world.PlaneCandidates.Select(c => new PlaneMap(c)).ToArray();
        _newPlane = type => new ArPlane(_nextPlaneId++, type);
    }

    public VenueWorld World => _world;
    public ArSessionStatus Status { get; private set; } = ArSessionStatus.None;

    /// <summary>Why the session is not tracking, in a few words for the status line; "" while tracking.</summary>
    public string Reason { get; private set; } = "";

    /// <summary>The last pose the tracker was sure of.</summary>
    public ArPose CameraPose { get; private set; } = ArPose.Identity;

    /// <summary>Every plane of this session, merged ones included, in the order found.</summary>
    public IReadOnlyList<ArPlane> Planes => _planes;

    /// <summary>Plane merges of the last step, for the anchors on them.</summary>
    public IReadOnlyList<(ArPlane gone, ArPlane into)> MergedThisStep => _merged;

    /// <summary>Mean texture of the last view, 0 (blank) to 1.</summary>
    public float ViewTexture { get; private set; }

    internal VenueFeaturePoints Points => _points;
    internal float Now => _now;

    /// <summary>Forgets everything seen: a new session that starts initializing on the next step.</summary>
    public void Restart()
    {
        _planes.Clear();
        foreach (var m in _maps) m.Clear();
        _points.Clear();
        _started = true;
        _hasLast = false;
        _motion = _blankTime = _lostTime = _settledTime = 0;
        Status = ArSessionStatus.Initializing;
        Reason = "Move the phone slowly to start";
    }

    /// <summary>One frame: <paramref name="device"/> is where the phone really is.</summary>
    public void Step(ArPose device, float dt, float screenWidth, float screenHeight, VenueFaults faults, bool focused)
    {
        _now += dt;
        _added.Clear();
        _merged.Clear();
        var error = ErrorOf(faults, out string errorReason);
        if (error != ArSessionStatus.None)
        {
            if (Status != error) Restart();
            Status = error;
            Reason = errorReason;
            Pause();
            return;
        }
        if (!_started || Status.IsError()) Restart();
        if (!focused)
        {
            Status = ArSessionStatus.NotTracking;
            Reason = "Paused";
            _hasLast = false;
            Pause();
            return;
        }
        if (Status == ArSessionStatus.NotTracking) Status = _planes.Count > 0 ? ArSessionStatus.LostTracking : ArSessionStatus.Initializing;

        float speed = 0, turn = 0, moved = 0, turned = 0;
        if (_hasLast && dt > 0)
        {
            moved = Vector3.Distance(device.Position, _last.Position);
            turned = VenueMath.AngleBetween(device.Rotation, _last.Rotation);
            speed = moved / dt;
            turn = turned / dt;
        }
        _last = device;
        _hasLast = true;
        bool fast = speed > MaxFastSpeed || turn > MaxTurnRate;
        ViewTexture = SampleView(device, screenWidth, screenHeight, observe: false);
        bool forcedLost = (faults & VenueFaults.LostTracking) != 0;

        switch (Status)
        {
            case ArSessionStatus.Initializing:
                _motion += moved + 0.6f * turned;
                if (_motion >= StartMotion && ViewTexture >= MinTexture && !fast && !forcedLost) Resume();
                else Reason = ViewTexture < MinTexture ? "Point the phone at the floor" : "Move the phone slowly to start";
                break;
            case ArSessionStatus.Tracking:
                _blankTime = ViewTexture < BlankTexture ? _blankTime + dt : 0;
                if (forcedLost) Lose(SwitchedLost);
                else if (fast) Lose("Moving too fast");
                else if (_blankTime > BlankGrace) Lose("Not enough detail in view");
                break;
            default:
                _lostTime += dt;
                bool good = !fast && !forcedLost && ViewTexture >= MinTexture;
                _settledTime = good ? _settledTime + dt : 0;
                if (_lostTime >= MinLostTime && _settledTime >= SettleTime) Resume();
                break;
        }

        if (Status != ArSessionStatus.Tracking)
        {
            Pause();
            return;
        }
        CameraPose = device;
        SampleView(device, screenWidth, screenHeight, observe: true);
        foreach (var map in _maps) map.Update(_newPlane, _added, _merged);
        _planes.AddRange(_added);
        foreach (var p in _planes)
            if (p.SubsumedBy == null) p.TrackingState = ArTrackingState.Tracking;
        SeedPoints(device, screenWidth, screenHeight);
        _points.Expire(_now);
    }

    /// <summary>The error status an error switch stands for, with its words for the status line; None when no error is on.</summary>
    internal static ArSessionStatus ErrorOf(VenueFaults faults, out string reason)
    {
        (var status, reason) =
            (faults & VenueFaults.CameraPermissionDenied) != 0 ? (ArSessionStatus.ErrorPermissionNotGranted, "Camera permission not granted")
            : (faults & VenueFaults.ServiceMissing) != 0 ? (ArSessionStatus.ErrorApkNotAvailable, "AR service not available")
            : (faults & VenueFaults.FatalError) != 0 ? (ArSessionStatus.FatalError, "AR session failed")
            : (ArSessionStatus.None, "");
        return status;
    }

    internal const string SwitchedLost = "Tracking lost (switched on)";

    private void Resume()
    {
        Status = ArSessionStatus.Tracking;
        Reason = "";
        _blankTime = 0;
    }

    private void Lose(string reason)
    {
        Status = ArSessionStatus.LostTracking;
        Reason = reason;
        _lostTime = _settledTime = 0;
    }

    private void Pause()
    {
        foreach (var p in _planes)
            if (p.SubsumedBy == null) p.TrackingState = ArTrackingState.Paused;
        _points.Clear();
    }

    /// <summary>Casts a jittered grid of rays over the view; returns its mean texture, and counts plane sightings when asked.</summary>
    private float SampleView(ArPose device, float w, float h, bool observe)
    {
        float sum = 0;
        for (int r = 0; r < SampleRows; r++)
        for (int c = 0; c < SampleCols; c++)
        {
            float x = (c + Next()) / SampleCols * w, y = (r + Next()) / SampleRows * h;
            var (o, d) = VenueDevice.ScreenRay(device, x, y, w, h);
            if (!_world.Raycast(o, d, 12f, out var hit)) continue;
            float texture = hit.Solid.Surface.Texture();
            sum += texture;
            if (!observe || hit.Distance > PlaneRange || texture < 0.3f) continue;
            // Grazing views of a surface tell the tracker little about it.
            if (Vector3.Dot(-d, hit.Normal) < 0.26f) continue;
            foreach (var map in _maps)
            {
                var s = map.Surface;
                if (Vector3.Dot(hit.Normal, s.Normal) < 0.95f || MathF.Abs(s.HeightAbove(hit.Point)) > SeenSurfaceTolerance) continue;
                if (map.Observe(hit.Point)) break;
            }
        }
        return sum / (SampleRows * SampleCols);
    }

    private void SeedPoints(ArPose device, float w, float h)
    {
        for (int i = 0; i < PointRays; i++)
        {
            // Near the gaze: the middle of the view, denser towards its centre.
            float x = (0.5f + (Next() + Next() - 1) * 0.35f) * w;
            float y = (0.5f + (Next() + Next() - 1) * 0.35f) * h;
            var (o, d) = VenueDevice.ScreenRay(device, x, y, w, h);
            if (!_world.Raycast(o, d, PointRange, out var hit)) continue;
            float texture = hit.Solid.Surface.Texture();
            if (Next() > texture) continue;
            Vector3? normal = texture >= 0.5f && Next() < 0.6f ? hit.Normal : null;
            _points.Add(hit.Point + hit.Normal * 0.001f, normal, _now);
        }
    }

    /// <summary>xorshift32 in [0, 1): the same sweep gives the same planes on every run.</summary>
    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }
}
