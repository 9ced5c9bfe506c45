using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Moves its object under gravity and velocity in fixed steps. A kinematic body is moved by code only
/// (set its transform or call <see cref="MovePosition"/>) and still sets off triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _force;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;

    public float mass { get; set; } = 1f;
    public bool useGravity { get; set; } = true;
    public bool isKinematic { get; set; }
    public Vector3 velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity { get; set; }

    /// <summary>Slows the body by this fraction of its velocity per second.</summary>
    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;
    public bool freezeRotation { get; set; }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Adds a force (newtons) that acts during the next physics step.</summary>
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>Changes the velocity at once by force / mass.</summary>
    public void AddImpulse(Vector3 impulse) => velocity += impulse / MathF.Max(mass, 1e-6f);

    /// <summary>Moves a kinematic body to <paramref name="target"/> at the next physics step.</summary>
    public void MovePosition(Vector3 target) => _movePosition = target;

    public void MoveRotation(Quaternion target) => _moveRotation = target;

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (_movePosition is { } p) { transform.position = p; _movePosition = null; }
        if (_moveRotation is { } r) { transform.rotation = r; _moveRotation = null; }
        if (isKinematic) { _force = default; return; }
        var accel = _force / MathF.Max(mass, 1e-6f);
        if (useGravity) accel += gravity;
        _force = default;
        // Semi-implicit Euler: new velocity first, then position.
        var v = (velocity + accel * dt) / (1 + drag * dt);
        velocity = v;
        if (v != Vector3.Zero) transform.position += v * dt;
        if (!freezeRotation && angularVelocity != Vector3.Zero)
        {
            angularVelocity /= 1 + angularDrag * dt;
            float angle = angularVelocity.Length() * dt;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(angularVelocity), angle);
            transform.rotation = Quaternion.Normalize(spin * transform.rotation);
        }
    }

    public override void OnEnable()
    {
        PhysicsWorld.Of(gameObject.Game).Add(this);
        foreach (var c in gameObject.GetComponentsInChildren<Collider>(true)) c.BodyChanged();
    }

    public override void OnDisable() => PhysicsWorld.Of(gameObject.Game).Remove(this);
}
