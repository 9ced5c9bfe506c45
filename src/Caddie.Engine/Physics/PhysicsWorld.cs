/*
 * Runs a game's physics: Of creates the world on first use and hooks Advance to the game's
 * PhysicsPhase, and Advance cuts frame time into fixed calls of Step. Step integrates the bodies,
 * captures every collider's shape, tests the pairs, separates solid ones at once and queues
 * trigger changes, which Dispatch delivers last. Trigger contacts live on between steps as keys in
 * _touching, with the colliders behind them in _pairs, so both must change together. Colliders and
 * bodies enter and leave through Add and Remove as they are enabled and disabled.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// The bodies and colliders of a game, stepped at a fixed rate before each frame's Update: integrate bodies,
/// push solid shapes apart, then report trigger contacts that began or ended.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    /// <summary>
    /// Step walks this copy, so _bodies may change while bodies are being integrated.
    /// </summary>
    private readonly List<Rigidbody> _bodySnapshot = new();
    /// <summary>
    /// Indexed like _colliders during a step; entries past the collider count are leftovers from
    /// earlier steps.
    /// </summary>
    private WorldShape[] _shapes = new WorldShape[16];
    private (Vector3 Min, Vector3 Max)[] _boxes = new (Vector3, Vector3)[16];
    /// <summary>
    /// Keys of the trigger pairs that touched in the last step; _next collects those of the current
    /// one.
    /// </summary>
    private HashSet<long> _touching = new();
    private HashSet<long> _next = new();
    private readonly Dictionary<long, (Collider A, Collider B)> _pairs = new();
    private readonly List<(Collider A, Collider B, bool Enter)> _events = new();
    private readonly List<long> _ended = new();
    private float _accumulator;

    private PhysicsWorld() { }

    public static PhysicsWorld Of(Game game)
    {
        var w = game.Services.Get<PhysicsWorld>();
        if (w == null)
        {
            w = new PhysicsWorld();
            game.Services.Set(w);
            // Hooked only on creation, so later calls of Of do not make the world advance twice
            // per frame.
            game.PhysicsPhase += () => w.Advance(Time.deltaTime);
        }
        return w;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Steps run at most per frame, so a slow frame does not snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }

    internal void Remove(Collider c)
    {
        _colliders.Remove(c);
        // A collider that goes away ends its contacts without an exit, as the engine convention has it.
        _ended.Clear();
        // Keys are gathered first so _pairs is not changed while enumerated. Clearing _touching
        // too lets a collider that is enabled again get a fresh enter.
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) _ended.Add(kv.Key);
        foreach (var key in _ended) { _pairs.Remove(key); _touching.Remove(key); }
    }

    internal void Add(Rigidbody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    /// <summary>Runs as many fixed steps as <paramref name="dt"/> seconds hold.</summary>
    public void Advance(float dt)
    {
        _accumulator += dt;
        int steps = 0;
        // The small tolerance lets a step run when rounding leaves the sum just short of it. With
        // 0.02 s steps, a frame of 0.05 s runs two and carries 0.01 s over.
        while (_accumulator >= FixedDeltaTime - 1e-6f && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            Step(FixedDeltaTime);
            steps++;
        }
        // At the cap the remaining time is dropped, not owed: a 0.5 s frame runs 8 steps (0.16 s)
        // and forgets the other 0.34 s.
        if (steps == MaxStepsPerFrame) _accumulator = 0;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        _bodySnapshot.Clear();
        _bodySnapshot.AddRange(_bodies);
        foreach (var b in _bodySnapshot)
            if (b.isActiveAndEnabled) b.Integrate(dt, Gravity);

        int n = _colliders.Count;
        if (_shapes.Length < n)
        {
            _shapes = new WorldShape[n * 2];
            _boxes = new (Vector3, Vector3)[n * 2];
        }
        // Taken after integration and kept for the whole step, so a push made by Separate is first
        // seen by the next step's tests.
        for (int i = 0; i < n; i++)
        {
            _shapes[i] = _colliders[i].Shape();
            _boxes[i] = _shapes[i].Aabb();
        }

        _next.Clear();
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                if (!BoxesMeet(_boxes[i], _boxes[j])) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                bool trigger = a.isTrigger || b.isTrigger;
                // Two solid shapes that cannot move leave nothing to push; trigger pairs are
                // tested even when both stand still.
                if (!trigger && !CanMove(a) && !CanMove(b)) continue;
                if (!WorldShape.Overlap(_shapes[i], _shapes[j], out var normal, out float depth)) continue;
                if (!trigger)
                {
                    Separate(a, b, normal, depth);
                    continue;
                }
                long key = Key(a, b);
                _next.Add(key);
                if (!_touching.Contains(key))
                {
                    _pairs[key] = (a, b);
                    _events.Add((a, b, true));
                }
            }
        // A key that was touching but was not found again has ended; removing its pair also yields
        // the colliders for the exit event.
        foreach (long key in _touching)
            if (!_next.Contains(key) && _pairs.Remove(key, out var pair)) _events.Add((pair.A, pair.B, false));
        (_touching, _next) = (_next, _touching);
        Dispatch();
    }

    private static bool BoxesMeet((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// The smaller id goes in the high half, so the order of the arguments does not matter: ids 3
    /// and 7 give 0x300000007 either way.
    /// </summary>
    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static bool CanMove(Collider c) => c.attachedRigidbody is { isKinematic: false } body && body.isActiveAndEnabled;

    /// <summary>Pushes solid shapes apart along the normal and takes away the velocity that drives them together.</summary>
    private static void Separate(Collider a, Collider b, Vector3 normal, float depth)
    {
        // A body that cannot move counts as absent, so the other takes the whole push; two movable
        // bodies take half each.
        var ba = CanMove(a) ? a.attachedRigidbody : null;
        var bb = CanMove(b) ? b.attachedRigidbody : null;
        float share = ba != null && bb != null ? 0.5f : 1f;
        if (ba != null)
        {
            ba.transform.position -= normal * depth * share;
            // Only speed towards the other shape is removed; sliding and parting speed stay.
            // Velocity (3, -2, 0) against normal (0, -1, 0) gives 2 and leaves (3, 0, 0).
            float into = Vector3.Dot(ba.velocity, normal);
            if (into > 0) ba.velocity -= normal * into;
        }
        if (bb != null)
        {
            bb.transform.position += normal * depth * share;
            float into = Vector3.Dot(bb.velocity, -normal);
            if (into > 0) bb.velocity += normal * into;
        }
    }

    private void Dispatch()
    {
        // Handlers may enable, disable or destroy colliders: the list of events is fixed first.
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, enter) = _events[i];
            Send(a, b, enter);
            Send(b, a, enter);
        }
        _events.Clear();
    }

    private static void Send(Collider self, Collider other, bool enter)
    {
        // An earlier handler of this same dispatch may have destroyed the collider.
        if (!self.IsAlive) return;
        var obj = self.gameObject;
        SendTo(obj, other, enter);
        // A body on a parent hears its child colliders' contacts too; the comparison keeps one
        // object from being told twice.
        if (self.attachedRigidbody is { } body && body.gameObject != obj) SendTo(body.gameObject, other, enter);
    }

    private static void SendTo(SceneObject obj, Collider other, bool enter)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            // Caught per component, so one failing handler does not keep the others from hearing
            // the event.
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {c} failed", e);
            }
        }
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, bool hitTriggers)
    {
        hit = default;
        bool found = false;
        // Shrinks with each hit, so later colliders must be nearer: hits at 5, 3 and 4 leave 3.
        // Shapes are built afresh by Collider.Raycast, not taken from the last step.
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.isTrigger && !hitTriggers) continue;
            if (c.Raycast(ray, out var h, best) && (!found || h.distance < best))
            {
                hit = h;
                best = h.distance;
                found = true;
            }
        }
        return found;
    }
}
