using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// The venue's selfie mode, the desktop's front camera with face tracking: the phone is held at arm's length in
/// front of a person standing by the tee, the venue behind them. The host draws the picture from
/// <see cref="NextView"/> and hands it back through <see cref="SubmitPicture"/>; the faces come from the venue's
/// own knowledge of the person at the moment of that picture, as its planes come from its knowledge of the room.
/// Dragging the picture (or the arrow keys) turns the phone away from the face and back.
/// </summary>
public sealed class VenueSelfie : IFaceTracker
{
    public const int Width = 480, Height = 640;

    /// <summary>Vertical field of view of the front camera, degrees.</summary>
    public const float FieldOfView = 62f;

    /// <summary>How far the phone is held in front of the face, in metres.</summary>
    public const float ArmLength = 0.58f;

    /// <summary>A tracker loses a face turned further than this from the camera, radians.</summary>
    public const float MaxYaw = 1.05f, MaxPitch = 0.8f;

    private const float DragRadiansPerPixel = 0.004f, KeyTurnRate = 0.9f, MaxAim = 1.0f;
    private readonly Game _game;
    private readonly Action _readInput;
    private readonly List<TrackedFace> _faces = new(1);
    private readonly byte[] _pending = new byte[Width * Height * 4];
    private Texture2D? _picture;
    private VenuePersonPose _pendingPose;
    private ArPose _pendingCamera;
    private long _pendingNumber, _publishedNumber, _number;
    private int _faceId;
    private bool _faceShown, _dragging;
    private Vector2 _aim;
    private float _startedAt;

    public VenueSelfie(Game game, VenueWorld world, VenuePerson? person = null)
    {
        _game = game;
        World = world;
        Person = person ?? VenuePerson.AtTheTee();
        _readInput = ReadInput;
    }

    public VenueWorld World { get; }
    public VenuePerson Person { get; }

    public string Description => "virtual venue, front camera";
    public CameraState State { get; private set; }
    public string? Error => null;
    public string? TrackingProblem => null;
    public Texture2D? CameraTexture => _publishedNumber > 0 ? _picture : null;
    public IReadOnlyList<TrackedFace> Faces => _faces;

    /// <summary>The host draws pictures for the tracker while this holds.</summary>
    public bool WantsPictures => State is CameraState.Starting or CameraState.Running;

    /// <summary>How far the player has turned the phone off the face (yaw, pitch), radians.</summary>
    public Vector2 Aim
    {
        get => _aim;
        set => _aim = Vector2.Clamp(value, new Vector2(-MaxAim), new Vector2(MaxAim));
    }

    public void Start()
    {
        if (WantsPictures) return;
        State = CameraState.Starting;
        _startedAt = Time.time;
        _aim = Vector2.Zero;
        _pendingNumber = _publishedNumber = 0;
        _faceShown = false;
        _faces.Clear();
        _game.InputPhase += _readInput;
    }

    public void Stop()
    {
        _game.InputPhase -= _readInput;
        State = CameraState.Stopped;
        _pendingNumber = _publishedNumber = 0;
        _faces.Clear();
        _faceShown = false;
        _dragging = false;
    }

    public void Tick()
    {
        if (!WantsPictures || _pendingNumber == _publishedNumber) return;
        _picture ??= new Texture2D(Width, Height) { name = "Front camera" };
        _pending.CopyTo(_picture.Pixels, 0);
        _picture.Apply();
        _publishedNumber = _pendingNumber;
        State = CameraState.Running;
        _faces.Clear();
        if (FindFace(Person, _pendingPose, _pendingCamera, out var face))
        {
            if (!_faceShown) _faceId++;
            _faceShown = true;
            _faces.Add(face with { Id = _faceId });
        }
        else _faceShown = false;
    }

    /// <summary>For the host's drawing pass: where the phone is and how the person stands for the next picture.</summary>
    public (ArPose Camera, VenuePersonPose Person) NextView()
    {
        // The person's loop starts with the camera, so every selfie begins with a calm look into it.
        double t = Time.time - _startedAt;
        return (CameraPose(Person, t, _aim), VenuePerson.PoseAt(t));
    }

    /// <summary>
    /// A picture drawn from a <see cref="NextView"/> (RGBA, <see cref="Width"/> × <see cref="Height"/>), with the view it
    /// was drawn from: the faces published with it are the person's at that moment.
    /// </summary>
    public void SubmitPicture(ReadOnlySpan<byte> rgba, bool bottomRowFirst, ArPose camera, VenuePersonPose person)
    {
        if (rgba.Length != _pending.Length) throw new ArgumentException($"The picture must be {Width}x{Height} RGBA.");
        if (!WantsPictures) return;
        if (bottomRowFirst) CameraImage.FlipRows(rgba, Width, Height, _pending);
        else rgba.CopyTo(_pending);
        _pendingPose = person;
        _pendingCamera = camera;
        _pendingNumber = ++_number;
    }

    /// <summary>
    /// The front camera: held in front of the person's face at arm's length, a little above their eyes, aimed at
    /// them with a hand's slight sway, then turned by <paramref name="aim"/> (yaw left, pitch up).
    /// </summary>
    public static ArPose CameraPose(VenuePerson person, double seconds, Vector2 aim)
    {
        var rest = new VenuePersonPose(0, 0, 0, 0, 0, 0);
        var body = person.BodyToWorld(rest);
        var head = Vector3.Transform(VenuePerson.HeadCenter, body);
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, body));
        float t = (float)seconds;
        var sway = new Vector3(0.004f * MathF.Sin(t * 1.3f), 0.003f * MathF.Sin(t * 1.7f + 1), 0);
        var eye = head + forward * ArmLength + new Vector3(0, 0.05f, 0) + sway;
        var d = Vector3.Normalize(head - eye);
        float yaw = MathF.Atan2(-d.X, -d.Z) + aim.X, pitch = MathF.Asin(d.Y) + aim.Y;
        return new ArPose(eye, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0.02f * MathF.Sin(t * 0.9f)));
    }

    /// <summary>Picture pixel (x right, y down) of a venue point seen by the front camera; false behind it.</summary>
    public static bool ToPicture(ArPose camera, Vector3 world, out Vector2 pixel, out float depth)
    {
        var c = Vector3.Transform(world - camera.Position, Quaternion.Conjugate(camera.Rotation));
        depth = -c.Z;
        pixel = default;
        if (depth < 0.02f) return false;
        float f = Height / 2f / MathF.Tan(FieldOfView * MathF.PI / 360);
        pixel = new Vector2(Width / 2f + f * c.X / depth, Height / 2f - f * c.Y / depth);
        return true;
    }

    /// <summary>
    /// The face a tracker finds in the picture of this moment: none when the person looks too far away, or when the
    /// face is out of the picture.
    /// </summary>
    public static bool FindFace(VenuePerson person, in VenuePersonPose pose, ArPose camera, out TrackedFace face)
    {
        face = default;
        var toCamera = Quaternion.Conjugate(camera.Rotation);
        var forward = Vector3.Transform(person.FaceForward(pose), toCamera);
        var up = Vector3.Transform(person.FaceUp(pose), toCamera);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Length());
        if (forward.Z <= 0 || MathF.Abs(yaw) > MaxYaw || MathF.Abs(pitch) > MaxPitch) return false;
        if (!Project(person, pose, camera, VenuePerson.FaceCenter, out var center, out float depth)) return false;
        float size = Height / 2f / MathF.Tan(FieldOfView * MathF.PI / 360) * VenuePerson.FaceWidth / depth;
        float margin = size * 0.3f;
        if (center.X < margin || center.Y < margin || center.X > Width - margin || center.Y > Height - margin) return false;
        bool ok = Project(person, pose, camera, VenuePerson.LeftEye, out var leftEye, out _)
            & Project(person, pose, camera, VenuePerson.RightEye, out var rightEye, out _)
            & Project(person, pose, camera, VenuePerson.NoseTip, out var nose, out _)
            & Project(person, pose, camera, VenuePerson.MouthLeft, out var mouthLeft, out _)
            & Project(person, pose, camera, VenuePerson.MouthRight, out var mouthRight, out _);
        if (!ok) return false;
        face = new TrackedFace
        {
            Center = center,
            Size = size,
            Roll = MathF.Atan2(up.X, up.Y),
            Yaw = yaw,
            Pitch = pitch,
            LeftEye = leftEye,
            RightEye = rightEye,
            NoseTip = nose,
            MouthLeft = mouthLeft,
            MouthRight = mouthRight,
            MouthOpen = pose.MouthOpen,
        };
        return true;
    }

    private static bool Project(VenuePerson person, in VenuePersonPose pose, ArPose camera, Vector3 headPoint, out Vector2 pixel, out float depth) =>
        ToPicture(camera, person.HeadPoint(headPoint, pose), out pixel, out depth);

    private void ReadInput()
    {
        var input = _game.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.phase == TouchPhase.Began) _dragging = !EventSystem.Of(_game).IsPointerOverGameObject();
            // The face follows the finger across the mirrored picture: a drag to the right turns the phone to its right.
            else if (_dragging && touch.phase == TouchPhase.Moved) Aim -= touch.deltaPosition * DragRadiansPerPixel;
            if (touch.phase == TouchPhase.Ended) _dragging = false;
        }
        else _dragging = false;
        // The arrows move the face as a drag that way would.
        float turn = KeyTurnRate * Time.deltaTime;
        if (input.IsHeld(Key.Left)) Aim += new Vector2(turn, 0);
        if (input.IsHeld(Key.Right)) Aim -= new Vector2(turn, 0);
        if (input.IsHeld(Key.Up)) Aim -= new Vector2(0, turn);
        if (input.IsHeld(Key.Down)) Aim += new Vector2(0, turn);
    }
}
