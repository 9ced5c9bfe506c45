using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// A confetti cannon's shower: from the moment its object is shown, its pieces (its children) shoot out of the
/// mouth along the object's up axis for <see cref="emitFor"/> seconds, tumble and flutter down, and lie where
/// they land on the floor of <see cref="ground"/> (its y = 0). Shown again, it fires afresh. Moves preallocated pieces only.
/// </summary>
public sealed class ConfettiBurst : Component
{
    private struct Piece
    {
        public float Born;
        public Vector3 Position, Velocity, Spin, Turn;
        public float Phase;
        public bool Landed;
    }

    /// <summary>Seconds over which the pieces leave the mouth.</summary>
    public float emitFor = 2.2f;

    /// <summary>Mouth speed, metres per second.</summary>
    public float speed = 2.6f;

    /// <summary>Height of the mouth above the object's origin, along its up axis.</summary>
    public float mouth = 0.14f;

    public int seed = 1;

    /// <summary>The object whose y = 0 is the floor (the prop's root); the parent when unset.</summary>
    public Transform? ground;

    private Piece[] _pieces = [];
    private Transform[] _views = [];
    private float _clock;
    private Matrix4x4 _toGround, _fromGround;
    private Quaternion _turnFromGround;
    private Random _random = new(1);

    public override void Awake()
    {
        int n = transform.childCount;
        _views = new Transform[n];
        _pieces = new Piece[n];
        for (int i = 0; i < n; i++) _views[i] = transform.GetChild(i);
    }

    public override void OnEnable()
    {
        _clock = 0;
        _random = new Random(seed);
        Frame();
        var origin = Vector3.Transform(new Vector3(0, mouth, 0), _toGround);
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, _toGround));
        for (int i = 0; i < _pieces.Length; i++)
        {
            var spread = new Vector3(Next(-1, 1), Next(-0.3f, 0.3f), Next(-1, 1)) * 0.32f;
            _pieces[i] = new Piece
            {
                Born = emitFor * i / Math.Max(1, _pieces.Length),
                Position = origin,
                Velocity = Vector3.Normalize(up + spread) * speed * Next(0.75f, 1.15f),
                Spin = new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1)) * 720,
                Turn = new Vector3(Next(0, 360), Next(0, 360), Next(0, 360)),
                Phase = Next(0, MathF.Tau),
            };
            _views[i].localScale = Vector3.Zero;
        }
    }

    // The burst's place in the floor's space, taken afresh each frame so a moved prop keeps its shower in place.
    private void Frame()
    {
        var floor = ground ?? transform.parent;
        var floorToWorld = floor?.localToWorldMatrix ?? Matrix4x4.Identity;
        Matrix4x4.Invert(floorToWorld, out var worldToFloor);
        _toGround = transform.localToWorldMatrix * worldToFloor;
        Matrix4x4.Invert(_toGround, out _fromGround);
        _turnFromGround = Quaternion.Inverse(transform.rotation) * (floor?.rotation ?? Quaternion.Identity);
    }

    private float Next(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);

    public override void Update()
    {
        float dt = Time.deltaTime;
        _clock += dt;
        Frame();
        float drag = MathF.Exp(-2.4f * dt);
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (_clock < p.Born) continue;
            if (!p.Landed)
            {
                // Paper falls slowly and sways: gravity, strong air drag, a side-to-side flutter.
                p.Velocity = p.Velocity * drag + new Vector3(0, -9.81f * 0.55f * dt, 0);
                float flutter = MathF.Sin((_clock - p.Born) * 9 + p.Phase) * 0.18f;
                p.Position += (p.Velocity + new Vector3(flutter, 0, flutter * 0.6f)) * dt;
                p.Turn += p.Spin * dt;
                if (p.Position.Y <= 0.002f && p.Velocity.Y < 0)
                {
                    p.Position.Y = 0.002f;
                    p.Turn = new Vector3(90, p.Turn.Y, 0);
                    p.Landed = true;
                }
            }
            var view = _views[i];
            view.localPosition = Vector3.Transform(p.Position, _fromGround);
            view.localRotation = _turnFromGround * MathUtil.Euler(p.Turn.X, p.Turn.Y, p.Turn.Z);
            view.localScale = Vector3.One;
        }
    }
}
