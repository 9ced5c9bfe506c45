using System.Numerics;
using Caddie.Venue;
using Caddie.Desktop.Venue;
using Caddie.Platform;

namespace Caddie.Desktop.Cameras;

/// <summary>
/// The default camera where a window exists: a device camera standing in the virtual venue, facing the wall with
/// the stamp poster, the image targets a turn to the right. The venue is drawn by <see cref="VenueCameraView"/> in
/// the host's drawing pass while this camera is started; each picture is published by the next <see cref="Tick"/>.
/// </summary>
public sealed class VenueCamera : ICameraSource
{
    public const int Width = 640, Height = 480;

    /// <summary>Vertical field of view at zoom 1: a phone camera's 62° across the long side of the picture.</summary>
    public static readonly float FieldOfView = 2 * MathF.Atan(MathF.Tan(31f * MathF.PI / 180) * Height / Width) * 180 / MathF.PI;

    /// <summary>Where the device stands: across the room from the left wall, at chest height.</summary>
    public static readonly Vector3 Standpoint = new(-1.0f, 1.3f, 0.5f);

    /// <summary>Full pan on each axis turns the camera this far, in radians.</summary>
    private const float YawRange = 1.2f, PitchRange = 0.6f;

    /// <summary>The camera faces the stamp poster when it first opens.</summary>
    public static readonly CameraAim StartAim = CameraAim.Default;

    private static readonly Vector3 PosterCentre =
        VenueWorld.CreateDefault().Solids.First(s => s.Surface == VenueSurface.StampPoster).Center;

    private readonly CameraAimControl _aim;
    private readonly VenueCameraView _view;
    private byte[] _front = new byte[Width * Height * 4], _pending = new byte[Width * Height * 4];
    private long _pendingNumber, _number;
    private bool _readyRaised;
    private CameraFrame _latest;
    private CameraState _state = CameraState.Stopped;
    private string? _error;

    internal VenueCamera(CameraAimControl aim, VenueCameraView view)
    {
        _aim = aim;
        _view = view;
    }

    public string Description => "virtual venue";
    public CameraState State => _state;
    public string? Error => _state == CameraState.Failed ? _error : null;
    public CameraFrame Latest => _latest;
    public int RotationDegrees => 0;
    public bool HorizontallyMirrored => false;
    public bool VerticallyMirrored => false;
    public event Action? Ready;

    public void Start()
    {
        if (_state is CameraState.Starting or CameraState.Running) return;
        _state = CameraState.Starting;
        _error = null;
        _readyRaised = false;
        _pendingNumber = 0;
        _view.Attach(this);
    }

    public void Stop()
    {
        _view.Detach(this);
        if (_state != CameraState.Failed) _state = CameraState.Stopped;
        _pendingNumber = 0;
        _latest = default;
    }

    public void Tick()
    {
        if (_pendingNumber == 0 || _pendingNumber == _latest.Number) return;
        (_front, _pending) = (_pending, _front);
        _latest = new CameraFrame(_front, Width, Height, _pendingNumber);
        _state = CameraState.Running;
        if (_readyRaised) return;
        _readyRaised = true;
        Ready?.Invoke();
    }

    /// <summary>The next picture's pose and vertical field of view, from the aim and a hand's small sway.</summary>
    internal (ArPose pose, float fieldOfView) NextView() => View(_aim.Aim, _number + 1);

    /// <summary>Pan turns the camera (right and down for positive values), zoom narrows the field of view.</summary>
    public static (ArPose pose, float fieldOfView) View(CameraAim aim, long frameNumber)
    {
        aim = aim.Clamped();
        var toPoster = PosterCentre - Standpoint;
        float yaw = MathF.Atan2(-toPoster.X, -toPoster.Z) - aim.PanX * YawRange;
        float pitch = MathF.Atan2(toPoster.Y, new Vector2(toPoster.X, toPoster.Z).Length()) - aim.PanY * PitchRange;
        double t = frameNumber / 30.0;
        yaw += (float)(0.003 * Math.Sin(t * 1.7));
        pitch += (float)(0.002 * Math.Sin(t * 2.3 + 1));
        float half = MathF.Atan(MathF.Tan(FieldOfView * MathF.PI / 360) / aim.Zoom);
        return (new ArPose(Standpoint, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0)), half * 360 / MathF.PI);
    }

    /// <summary>From the drawing pass: the picture just drawn, bottom row first as GL reads it back.</summary>
    internal void Deliver(ReadOnlySpan<byte> bottomRowFirst)
    {
        if (_state is not (CameraState.Starting or CameraState.Running)) return;
        CameraImage.FlipRows(bottomRowFirst, Width, Height, _pending);
        _pendingNumber = ++_number;
    }

    internal void Fail(string message)
    {
        _error = message;
        _state = CameraState.Failed;
        _view.Detach(this);
        Engine.Log.Error(message);
    }

    public void Dispose() => Stop();
}
