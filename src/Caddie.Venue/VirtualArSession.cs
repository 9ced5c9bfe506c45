using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// The AR services of the desktop: the virtual venue seen through a phone the player moves. One per game, installed
/// by the platform as both AR seams; it runs while an AR scene's session runner has begun it, stepping once a frame
/// before the components' Update.
/// The host renders the venue from <see cref="Device"/> and hands the view back through <see cref="SubmitView"/>.
/// </summary>
public sealed class VirtualArSession : IArSession, IIosArSession
{
    private const float PointTolerance = 0.015f, PointToleranceSlope = 0.01f;
    private readonly Game _game;
    private readonly Texture2D _picture;
    private readonly List<ArAnchor> _anchors = new();
    private readonly Action<ArAnchor> _onDetached;
    private readonly byte[] _y, _cbcr;
    private readonly string[] _planeIds = new string[256];
    private readonly List<ArPlane> _livePlanes = new();
    private readonly List<PlaneHit> _planeHits = new();
    private ArSessionStatus _liveStatus;
    private string _liveReason = "";
    private ArPose _livePose = ArPose.Identity;
    private long _frameNumber, _planesFrame = -1;
    private int _askedFrame = int.MinValue / 2;
    private bool _running, _focused = true;

    /// <summary>A point where the ray of a screen point meets a tracked plane.</summary>
    private readonly record struct PlaneHit(ArPlane Plane, float Distance, Vector3 Point, Vector2 Local);

    public VirtualArSession(Game game, VenueWorld world, VenueStartup? startup = null)
    {
        _game = game;
        World = world;
        Tracker = new VenueTracker(world);
        Startup = startup ?? new VenueStartup();
        Device.Reset();
        Startup.Pose?.ApplyTo(Device);
        Faults = Startup.Faults;
        _picture = new Texture2D(GlobalUtils.width, GlobalUtils.height) { name = "AR camera" };
        _y = new byte[GlobalUtils.width * GlobalUtils.height];
        _cbcr = new byte[GlobalUtils.width * GlobalUtils.height / 2];
        _onDetached = a => _anchors.Remove(a);
        game.InputPhase += Step;
    }

    /// <summary>The game's session, as the platform installed it.</summary>
    public static VirtualArSession Of(Game game) =>
        game.Services.Get<VirtualArSession>() ?? throw new InvalidOperationException("No virtual venue is installed on this game.");

    public VenueWorld World { get; }
    public VenueStartup Startup { get; }
    public VenueTracker Tracker { get; }
    public VenueDevice Device { get; } = new();
    public VenueDeviceControls Controls { get; } = new();
    public VenueFaults Faults { get; set; }

    /// <summary>A real camera whose picture replaces the venue's; the floor is then assumed below it.</summary>
    public VenueLiveCamera? LiveCamera { get; private set; }

    /// <summary>From the next session on, the picture comes from <paramref name="camera"/> instead of the venue.</summary>
    public void UseCamera(VenueLiveCamera camera)
    {
        if (_running) throw new InvalidOperationException("The camera can only be changed between AR scenes.");
        LiveCamera = camera;
    }

    /// <summary>Reads the player's input each frame; tests that move <see cref="Device"/> themselves turn it off.</summary>
    public bool ReadInput { get; set; } = true;

    /// <summary>An AR scene is open and its session runs.</summary>
    public bool Running => _running;

    /// <summary>Pictures handed in by the host so far.</summary>
    public long FrameNumber => _frameNumber;

    /// <summary>Where the venue scene shows its reticle; null hides it.</summary>
    public ArPose? Reticle { get; set; }

    /// <summary>Planes, point cloud and anchors drawn over the view (the venue scene turns it on).</summary>
    public bool ShowOverlay { get; set; }

    public IReadOnlyList<ArAnchor> Anchors => _anchors;

    public ArSessionStatus Status => !_running ? ArSessionStatus.None : LiveCamera != null ? _liveStatus : Tracker.Status;
    public ArPose CameraPose => LiveCamera != null ? _livePose : Tracker.CameraPose;

    /// <summary>Why the session is not tracking, in a few words for the status line; "" while tracking.</summary>
    public string Reason => LiveCamera != null ? _liveReason : Tracker.Reason;

    /// <summary>Every plane of this session, merged ones included, in the order found.</summary>
    private IReadOnlyList<ArPlane> Planes => LiveCamera != null ? _livePlanes : Tracker.Planes;
    public Texture2D? CameraTexture
    {
        get
        {
            Ask();
            return _frameNumber > 0 ? _picture : null;
        }
    }

    /// <summary>
    /// Someone read the camera picture this frame or the last, or follows every frame: the host renders the
    /// picture only then, so an AR scene without a reader pays nothing for it.
    /// </summary>
    public bool PictureWanted => _running && (FrameUpdated != null || _game.FrameIndex - _askedFrame <= 1);

    private void Ask() => _askedFrame = _game.FrameIndex;

    /// <summary>Starts a new session: nothing seen yet, initializing on the next frame.</summary>
    public void Begin()
    {
        _running = true;
        DetachAll();
        Tracker.Restart();
        _livePlanes.Clear();
        _liveStatus = ArSessionStatus.Initializing;
        _liveReason = "Starting the camera";
        LiveCamera?.Start();
    }

    public void End()
    {
        _running = false;
        LiveCamera?.Stop();
        DetachAll();
        Reticle = null;
        ShowOverlay = false;
    }

    public void SetFocus(bool focused) => _focused = focused;

    /// <summary>Where the device was when the latest picture was taken: a tracker places what it sees in it from here.</summary>
    public ArPose PicturePose { get; private set; } = ArPose.Identity;

    public float FieldOfView => VenueDevice.FieldOfView;

    /// <summary>
    /// The host's rendering of the venue from <see cref="Device"/>, shaped like the screen (RGBA). It becomes the
    /// camera picture of the next frame, turned a quarter to the camera's landscape layout. A picture read back
    /// frames after it was drawn says where the device was then (<paramref name="takenFrom"/>).
    /// </summary>
    public void SubmitView(ReadOnlySpan<byte> viewRgba, int width, int height, bool bottomRowFirst, ArPose? takenFrom = null)
    {
        if (width * height != _picture.width * _picture.height || width != _picture.height)
            throw new ArgumentException($"The view must be {_picture.height}x{_picture.width}, not {width}x{height}.");
        CameraImage.FromPortraitView(viewRgba, width, height, bottomRowFirst, _picture.Pixels);
        _picture.Apply();
        PicturePose = takenFrom ?? Device.Pose;
        _frameNumber++;
        _planesFrame = -1;
    }

    private void Step()
    {
        if (!_running) return;
        float dt = Time.deltaTime;
        if (ReadInput)
        {
            bool overUi = _game.Input.TouchCount > 0 && _game.Input.GetTouch(0).phase == TouchPhase.Began && EventSystem.Of(_game).IsPointerOverGameObject();
            Controls.Apply(Device, _game.Input, dt, overUi);
        }
        if (LiveCamera is { } live) StepLive(live);
        else Tracker.Step(Device.Pose, dt, _game.ScreenWidth, _game.ScreenHeight, Faults, _focused);
        // Indexed loops over the read-only lists: a foreach would box their enumerators every frame.
        var merged = Tracker.MergedThisStep;
        for (int m = 0; m < merged.Count; m++)
            foreach (var a in _anchors)
                if (a.Trackable == merged[m].gone) a.Trackable = merged[m].into;
        var state = Status == ArSessionStatus.Tracking ? ArTrackingState.Tracking : ArTrackingState.Paused;
        for (int i = _anchors.Count - 1; i >= 0; i--)
        {
            var a = _anchors[i];
            if (!a.IsAlive) { _anchors.RemoveAt(i); continue; }
            a.TrackingState = state;
            a.transform.position = a.Pose.Position;
            a.transform.rotation = a.Pose.Rotation;
        }
        if (FrameUpdated != null && CameraFrame is { } frame) FrameUpdated(frame);
    }

    public void GetPlanes(List<ArPlane> planes)
    {
        planes.Clear();
        if (_running) planes.AddRange(Planes);
    }

    public void GetPointCloud(List<Vector3> points)
    {
        points.Clear();
        if (Status != ArSessionStatus.Tracking) return;
        var cloud = Tracker.Points;
        for (int i = 0; i < cloud.Count; i++) points.Add(cloud[i].Pose.Position);
    }

    public bool Raycast(float x, float y, ArHitFlags filter, out ArHit hit)
    {
        hit = default;
        if (Status != ArSessionStatus.Tracking) return false;
        var (o, d) = VenueDevice.ScreenRay(CameraPose, x, y, _game.ScreenWidth, _game.ScreenHeight);
        float best = float.MaxValue;
        bool found = false;
        const ArHitFlags planeKinds = ArHitFlags.PlaneWithinPolygon | ArHitFlags.PlaneWithinBounds | ArHitFlags.PlaneWithinInfinity;
        if ((filter & planeKinds) != 0)
        {
            foreach (var (p, t, point, local) in HitPlanes(o, d))
            {
                var kind = (filter & ArHitFlags.PlaneWithinPolygon) != 0 && p.IsInsideBoundary(local) ? ArHitFlags.PlaneWithinPolygon
                    : (filter & ArHitFlags.PlaneWithinBounds) != 0 && p.IsInsideExtents(local) ? ArHitFlags.PlaneWithinBounds
                    : (filter & ArHitFlags.PlaneWithinInfinity) != 0 ? ArHitFlags.PlaneWithinInfinity
                    : ArHitFlags.None;
                if (kind == ArHitFlags.None || t >= best) continue;
                best = t;
                hit = new ArHit(new ArPose(point, p.CenterPose.Rotation), t, kind, p);
                found = true;
            }
        }
        if ((filter & (ArHitFlags.FeaturePoint | ArHitFlags.FeaturePointWithSurfaceNormal)) != 0)
        {
            bool any = (filter & ArHitFlags.FeaturePoint) != 0;
            var cloud = Tracker.Points;
            for (int i = 0; i < cloud.Count; i++)
            {
                var fp = cloud[i];
                if (!any && !fp.HasSurfaceNormal) continue;
                if (!NearRay(fp.Pose.Position, o, d, out float t) || t >= best) continue;
                best = t;
                hit = new ArHit(fp.Pose, t, fp.HasSurfaceNormal && !any ? ArHitFlags.FeaturePointWithSurfaceNormal : ArHitFlags.FeaturePoint, fp);
                found = true;
            }
        }
        return found;
    }

    public ArAnchor? CreateAnchor(ArTrackable trackable, ArPose pose)
    {
        if (Status != ArSessionStatus.Tracking) return null;
        var obj = new SceneObject("Anchor");
        obj.transform.position = pose.Position;
        obj.transform.rotation = pose.Rotation;
        var anchor = obj.AddComponent<ArAnchor>();
        anchor.Trackable = trackable is ArPlane { SubsumedBy: { } into } ? into : trackable;
        anchor.Pose = pose;
        anchor.Detached += _onDetached;
        _anchors.Add(anchor);
        return anchor;
    }

    public IArCameraImageReader CreateImageReader(ArImageFormat format, int width, int height, bool keepAspectRatio) =>
        new VirtualImageReader(format, width, height, keepAspectRatio);

    private void DetachAll()
    {
        for (int i = _anchors.Count - 1; i >= 0; i--) _anchors[i].Detach();
        _anchors.Clear();
    }

    /// <summary>
    /// A real camera: it stands <see cref="VenueLiveCamera.Height"/> above the floor and the player turns it to
    /// match; the floor is one large plane found as soon as pictures come. The fault switches work as in the venue.
    /// </summary>
    private void StepLive(VenueLiveCamera live)
    {
        Device.Position = new Vector3(0, live.Height, 0);
        bool fresh = live.Tick((float)_game.ScreenWidth / _game.ScreenHeight, _picture);
        if (fresh)
        {
            PicturePose = Device.Pose;
            _frameNumber++;
            _planesFrame = -1;
        }
        var error = VenueTracker.ErrorOf(Faults, out string errorReason);
        var (status, reason) =
            error != ArSessionStatus.None ? (error, errorReason)
            // A camera that cannot be opened is the camera error a phone reports.
            : live.State == CameraState.Failed ? (ArSessionStatus.ErrorPermissionNotGranted, live.Error ?? "The camera failed")
            : !_focused ? (ArSessionStatus.NotTracking, "Paused")
            : !live.HasPicture ? (ArSessionStatus.Initializing, "Starting the camera")
            : (Faults & VenueFaults.LostTracking) != 0 ? (ArSessionStatus.LostTracking, VenueTracker.SwitchedLost)
            : (ArSessionStatus.Tracking, "");
        _liveStatus = status;
        _liveReason = reason;
        if (status != ArSessionStatus.Tracking)
        {
            foreach (var p in _livePlanes) p.TrackingState = ArTrackingState.Paused;
            return;
        }
        _livePose = Device.Pose;
        if (_livePlanes.Count == 0) _livePlanes.Add(AssumedFloor());
        _livePlanes[0].TrackingState = ArTrackingState.Tracking;
    }

    /// <summary>The floor under a real camera: level, 20 m square, centred below it.</summary>
    private static ArPlane AssumedFloor()
    {
        const float half = 10f;
        var floor = new ArPlane(1, ArPlaneType.HorizontalUpwardFacing) { CenterPose = ArPose.Identity, ExtentX = 2 * half, ExtentZ = 2 * half };
        floor.SetBoundary([new(-half, -half), new(half, -half), new(half, half), new(-half, half)]);
        return floor;
    }

    /// <summary>Where the ray meets each tracked plane in front of it, in the order found; both AR seams hit planes through this.</summary>
    private List<PlaneHit> HitPlanes(Vector3 o, Vector3 d)
    {
        _planeHits.Clear();
        var planes = Planes;
        for (int i = 0; i < planes.Count; i++)
        {
            var p = planes[i];
            if (p.TrackingState == ArTrackingState.Tracking && IntersectPlane(p, o, d, out float t, out var point))
                _planeHits.Add(new PlaneHit(p, t, point, p.ToLocal(point)));
        }
        return _planeHits;
    }

    private static bool IntersectPlane(ArPlane p, Vector3 o, Vector3 d, out float t, out Vector3 point)
    {
        var n = p.CenterPose.Up;
        float denom = Vector3.Dot(n, d);
        t = 0;
        point = default;
        if (MathF.Abs(denom) < 1e-6f) return false;
        t = Vector3.Dot(p.CenterPose.Position - o, n) / denom;
        if (t <= 0) return false;
        point = o + d * t;
        return true;
    }

    private static bool NearRay(Vector3 point, Vector3 o, Vector3 d, out float t)
    {
        t = Vector3.Dot(point - o, d);
        if (t <= 0) return false;
        return Vector3.Distance(o + d * t, point) <= PointTolerance + PointToleranceSlope * t;
    }

    // iOS side.

    public event Action<IosArCameraFrame>? FrameUpdated;

    /// <summary>Maps a screen viewport point to picture coordinates: picture x runs down the screen, picture y across it.</summary>
    public static readonly Matrix4x4 DisplayTransform = new(
        0, 1, 0, 0,
        -1, 0, 0, 0,
        0, 0, 1, 0,
        1, 0, 0, 1);

    public IosArCameraFrame? CameraFrame
    {
        get
        {
            Ask();
            if (_frameNumber == 0) return null;
            if (_planesFrame != _frameNumber)
            {
                YCbCr.FromRgba(_picture.Pixels, _picture.width, _picture.height, _y, _cbcr);
                _planesFrame = _frameNumber;
            }
            return new IosArCameraFrame(_y, _cbcr, _picture.width, _picture.height, DisplayTransform, _frameNumber);
        }
    }

    public int HitTest(Vector2 viewportPoint, IosArHitResultType types, List<IosArHitResult> results)
    {
        results.Clear();
        if (Status != ArSessionStatus.Tracking) return 0;
        var (o, d) = VenueDevice.ScreenRay(CameraPose, viewportPoint.X * _game.ScreenWidth, viewportPoint.Y * _game.ScreenHeight, _game.ScreenWidth, _game.ScreenHeight);
        foreach (var (p, t, point, local) in HitPlanes(o, d))
        {
            var world = Matrix4x4.CreateFromQuaternion(p.CenterPose.Rotation) * Matrix4x4.CreateTranslation(point);
            var localT = Matrix4x4.CreateTranslation(local.X, 0, local.Y);
            if ((types & IosArHitResultType.ExistingPlaneUsingExtent) != 0 && p.IsInsideExtents(local))
                results.Add(new IosArHitResult(IosArHitResultType.ExistingPlaneUsingExtent, t, localT, world, PlaneId(p), true));
            if ((types & IosArHitResultType.ExistingPlane) != 0)
                results.Add(new IosArHitResult(IosArHitResultType.ExistingPlane, t, localT, world, PlaneId(p), true));
        }
        if ((types & IosArHitResultType.EstimatedHorizontalPlane) != 0 && EstimateHorizontal(o, d, out float te, out var pe))
        {
            var m = Matrix4x4.CreateTranslation(pe);
            results.Add(new IosArHitResult(IosArHitResultType.EstimatedHorizontalPlane, te, m, m, "", true));
        }
        if ((types & IosArHitResultType.FeaturePoint) != 0)
        {
            var cloud = Tracker.Points;
            for (int i = 0; i < cloud.Count; i++)
            {
                var fp = cloud[i];
                if (!NearRay(fp.Pose.Position, o, d, out float t)) continue;
                var m = Matrix4x4.CreateTranslation(fp.Pose.Position);
                results.Add(new IosArHitResult(IosArHitResultType.FeaturePoint, t, m, m, "", true));
            }
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>A level surface under the ray where the tracker has recent feature points, detected as a plane or not.</summary>
    private bool EstimateHorizontal(Vector3 o, Vector3 d, out float t, out Vector3 point)
    {
        t = 0;
        point = default;
        if (LiveCamera != null) return _livePlanes.Count > 0 && IntersectPlane(_livePlanes[0], o, d, out t, out point);
        if (!World.Raycast(o, d, 6f, out var hit) || hit.Normal.Y < 0.95f) return false;
        var cloud = Tracker.Points;
        int near = 0;
        for (int i = 0; i < cloud.Count && near < 3; i++)
        {
            var q = cloud[i].Pose.Position;
            if (MathF.Abs(q.Y - hit.Point.Y) < 0.02f && Vector2.Distance(new(q.X, q.Z), new(hit.Point.X, hit.Point.Z)) < 0.3f) near++;
        }
        if (near < 3) return false;
        t = hit.Distance;
        point = hit.Point;
        return true;
    }

    private string PlaneId(ArPlane p)
    {
        if ((uint)p.Id >= (uint)_planeIds.Length) return $"plane-{p.Id}";
        return _planeIds[p.Id] ??= $"plane-{p.Id}";
    }
}
