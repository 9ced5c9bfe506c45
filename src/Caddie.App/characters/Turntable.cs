using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The gallery's platform: turns slowly about the vertical while <see cref="spinning"/>; stopped, it eases back
/// to face the camera so the exhibit shows its front.
/// </summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 15;

    public bool spinning = true;

    public override void Update()
    {
        if (spinning) transform.localRotation = MathUtil.Euler(0, speed * Time.deltaTime, 0) * transform.localRotation;
        else transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Identity, 1 - MathF.Exp(-5 * Time.deltaTime));
    }
}
