using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>
/// A front camera whose faces a test sets: <see cref="Show"/> puts faces in front of it from the next tick on,
/// <see cref="Hide"/> takes them away. It publishes a plain picture of its size once started, or fails to open.
/// </summary>
public sealed class ScriptedFaceTracker : IFaceTracker
{
    private readonly List<TrackedFace> _pending = new(), _faces = new();
    private Texture2D? _picture;

    public ScriptedFaceTracker(int width = 480, int height = 640)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Set before the start, the camera fails to open with this message.</summary>
    public string? Failure { get; set; }

    /// <summary>The camera runs but finds no face, for this reason.</summary>
    public string? TrackingProblem { get; set; }

    public int Starts { get; private set; }
    public int Stops { get; private set; }
    public int Ticks { get; private set; }

    public string Description => "scripted front camera";
    public CameraState State { get; private set; }
    public string? Error => State == CameraState.Failed ? Failure : null;
    public Texture2D? CameraTexture => State == CameraState.Running ? _picture : null;
    public IReadOnlyList<TrackedFace> Faces => _faces;

    /// <summary>From the next tick on, the tracker follows these faces.</summary>
    public void Show(params TrackedFace[] faces)
    {
        _pending.Clear();
        _pending.AddRange(faces);
    }

    /// <summary>From the next tick on, no face is found.</summary>
    public void Hide() => _pending.Clear();

    public void Start()
    {
        Starts++;
        State = Failure != null ? CameraState.Failed : CameraState.Starting;
    }

    public void Stop()
    {
        Stops++;
        if (State != CameraState.Failed) State = CameraState.Stopped;
        _faces.Clear();
    }

    public void Tick()
    {
        Ticks++;
        if (State is CameraState.Stopped or CameraState.Failed) return;
        if (_picture == null)
        {
            _picture = new Texture2D(Width, Height) { name = "Scripted front camera" };
            _picture.Fill(new Color(0.55f, 0.6f, 0.65f));
            _picture.Apply();
        }
        State = CameraState.Running;
        _faces.Clear();
        if (TrackingProblem == null) _faces.AddRange(_pending);
    }

    /// <summary>A face looking at the camera, centred at (x, y) and <paramref name="size"/> pixels wide, its landmarks where a face has them.</summary>
    public static TrackedFace Face(float x, float y, float size, float roll = 0, float yaw = 0, float mouthOpen = 0, int id = 1) =>
        TrackedFace.Standard(id, new System.Numerics.Vector2(x, y), size, roll, yaw, mouthOpen: mouthOpen);
}
