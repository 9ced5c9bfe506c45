using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Glowing particles in world space around a moving object: its children are the particles, made once and reused.
/// A trail drops them along the path the object travels (and a few while it rests), a stream throws them out
/// steadily, a burst throws them all out when the object is shown. Each lives <see cref="life"/> seconds, falls
/// by <see cref="gravity"/>, may bounce on the height it was born at, shrinks and takes the colours of
/// <see cref="colours"/> over its life, times its own tint. Nothing is made while it runs.
/// </summary>
public sealed class EffectParticles : Component
{
    public enum Emission { Trail, Stream, Burst }

    private struct Particle
    {
        public float Age, Life, Delay, Floor, Size;
        public Vector3 Position, Velocity;
        public Color Tint;
        public bool Alive;
    }

    public Emission emission;

    /// <summary>Trail: a particle every this many metres travelled.</summary>
    public float spacing = 0.012f;

    /// <summary>Particles a second: a stream's rate, a trail's while the object rests.</summary>
    public float rate = 30;

    public float life = 0.6f;

    /// <summary>A burst's particles leave over this many seconds (0: all at once).</summary>
    public float burstSpread;

    /// <summary>Start velocity (world), and the random part added to it in every direction.</summary>
    public Vector3 velocity;
    public float scatter = 0.2f;

    /// <summary>A burst throws its particles out at this speed, in every direction above the floor.</summary>
    public float burstSpeed = 1.4f;

    public Vector3 gravity;

    /// <summary>Air drag: the share of speed lost each second, as a rate (0 for none).</summary>
    public float drag;

    /// <summary>Bounce off the height each particle was born at, keeping this much of its speed.</summary>
    public float bounce = -1;

    public float startSize = 0.03f, endSize;

    /// <summary>Colour over the life, evenly spaced keys; alpha fades with them.</summary>
    public Color[] colours = [Color.white, Color.white with { a = 0 }];

    /// <summary>Each particle takes one of these, at random, as a tint of the colours; none for plain colours.</summary>
    public Color[] tints = [];

    public int seed = 7;

    private Particle[] _particles = [];
    private Transform[] _views = [];
    private Material[] _materials = [];
    private MeshRenderer[] _renderers = [];
    private Random _random = new(7);
    private Vector3 _last;
    private float _travel, _idle;
    private int _next;

    public int AliveCount { get; private set; }

    public override void Awake()
    {
        int n = transform.childCount;
        _particles = new Particle[n];
        _views = new Transform[n];
        _materials = new Material[n];
        _renderers = new MeshRenderer[n];
        for (int i = 0; i < n; i++)
        {
            _views[i] = transform.GetChild(i);
            _renderers[i] = _views[i].SceneObject.GetComponent<MeshRenderer>()!;
            _materials[i] = _renderers[i].material;
            Show(i, false);
        }
    }

    public override void OnEnable()
    {
        _random = new Random(seed);
        _last = transform.position;
        _travel = _idle = 0;
        for (int i = 0; i < _particles.Length; i++)
        {
            _particles[i].Alive = false;
            Show(i, false);
        }
        if (emission == Emission.Burst)
            for (int i = 0; i < _particles.Length; i++) Emit(_last, burstSpread * i / Math.Max(1, _particles.Length));
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        var here = transform.position;
        switch (emission)
        {
            case Emission.Trail:
                var step = here - _last;
                float moved = step.Length();
                _travel += moved;
                // Along the segment travelled this frame, so a quick ball leaves an unbroken trail.
                int count = 0;
                while (_travel >= spacing && count++ < _particles.Length / 4)
                {
                    _travel -= spacing;
                    Emit(moved > 0 ? here - step * (_travel / moved) : here, 0);
                }
                if (_travel >= spacing) _travel = 0;
                if (moved < 1e-5f) Stream(here, dt);
                break;
            case Emission.Stream:
                Stream(here, dt);
                break;
        }
        _last = here;
        Animate(dt);
    }

    private void Stream(Vector3 at, float dt)
    {
        _idle += rate * dt;
        while (_idle >= 1)
        {
            _idle -= 1;
            Emit(at, 0);
        }
    }

    private void Emit(Vector3 at, float delay)
    {
        if (_particles.Length == 0) return;
        ref var p = ref _particles[_next];
        _next = (_next + 1) % _particles.Length;
        var v = emission == Emission.Burst ? BurstDirection() * burstSpeed * Next(0.6f, 1.1f) : velocity;
        p = new Particle
        {
            Alive = true,
            Age = 0,
            Delay = delay,
            Life = life * Next(0.75f, 1.25f),
            Floor = at.Y,
            Size = startSize * Next(0.7f, 1.3f),
            Position = at,
            Velocity = v + new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1)) * scatter,
            Tint = tints.Length > 0 ? tints[_random.Next(tints.Length)] : Color.white,
        };
    }

    private Vector3 BurstDirection()
    {
        var d = new Vector3(Next(-1, 1), Next(0.15f, 1), Next(-1, 1));
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private void Animate(float dt)
    {
        Matrix4x4.Invert(transform.localToWorldMatrix, out var toLocal);
        float keep = drag > 0 ? MathF.Exp(-drag * dt) : 1;
        int alive = 0;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            if (p.Delay > 0)
            {
                p.Delay -= dt;
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                Show(i, false);
                continue;
            }
            if (!_renderers[i].enabled) Show(i, true);
            alive++;
            p.Velocity = p.Velocity * keep + gravity * dt;
            p.Position += p.Velocity * dt;
            if (bounce >= 0 && p.Position.Y < p.Floor)
            {
                p.Position.Y = p.Floor;
                p.Velocity = new Vector3(p.Velocity.X * 0.7f, -p.Velocity.Y * bounce, p.Velocity.Z * 0.7f);
            }
            float t = p.Age / p.Life;
            _views[i].localPosition = Vector3.Transform(p.Position, toLocal);
            _views[i].localScale = new Vector3(p.Size + (endSize - p.Size) * t);
            _materials[i].color = ColourAt(t) * p.Tint;
        }
        AliveCount = alive;
    }

    /// <summary>Only live particles are drawn: a dead one leaves the renderer's list.</summary>
    private void Show(int i, bool on)
    {
        _renderers[i].enabled = on;
        if (!on) _views[i].localScale = Vector3.Zero;
    }

    private Color ColourAt(float t)
    {
        if (colours.Length == 1) return colours[0];
        float x = t * (colours.Length - 1);
        int k = Math.Min((int)x, colours.Length - 2);
        return Color.Lerp(colours[k], colours[k + 1], x - k);
    }

    private float Next(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);
}
