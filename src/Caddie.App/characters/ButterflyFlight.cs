using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The look of one butterfly of the swarm as its controller moves it: it grows out of the hole as it rises from
/// its resting depth, and turns (smoothly) to face the way it flies.
/// </summary>
public sealed class ButterflyFlight : Component
{
    /// <summary>The depth it rests at (local y of the butterfly), where it is too small to see.</summary>
    public float restDepth = -0.2f;

    private Vector3 _last;
    private float _yaw;

    public override void LateUpdate()
    {
        if (transform.parent is not { } flyer) return;
        var p = flyer.localPosition;
        float grown = Math.Clamp((p.Y - restDepth) / 0.18f, 0, 1);
        grown = grown * grown * (3 - 2 * grown);
        transform.localScale = new Vector3(MathF.Max(0.001f, grown));
        var d = p - _last;
        _last = p;
        if (d.X * d.X + d.Z * d.Z > 1e-8f)
        {
            float want = MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg;
            float delta = (want - _yaw + 540) % 360 - 180;
            _yaw += delta * (1 - MathF.Exp(-10 * Time.deltaTime));
        }
        transform.localRotation = MathUtil.Euler(0, _yaw, 0);
    }
}
