using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Base of the shapes that take part in trigger contacts, simple collisions and raycasts.
/// A pair touches when at least one of them is a trigger; both objects' components then hear OnTriggerEnter/Exit.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private Rigidbody? _body;
    private bool _bodyLooked;

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    public bool isTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!_bodyLooked || _body is { IsAlive: false })
            {
                _body = GetComponentInParent<Rigidbody>();
                _bodyLooked = true;
            }
            return _body;
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds bounds { get; }

    internal abstract WorldShape Shape();

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Shape().Raycast(ray, out float distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>The nearest point of the shape to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => Shape().ClosestPoint(position);

    internal void BodyChanged() => _bodyLooked = false;

    public override void OnEnable() => PhysicsWorld.Of(gameObject.Game).Add(this);
    public override void OnDisable() => PhysicsWorld.Of(gameObject.Game).Remove(this);
}
