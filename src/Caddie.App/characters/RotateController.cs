using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>Turns its model about the local vertical by <see cref="angle"/> degrees every frame while its button is held.</summary>
public sealed class RotateController : Component
{
    /// <summary>Degrees per frame (not per second).</summary>
    public float angle = 2;

    private bool isRotate;

    public bool IsRotate => isRotate;

    public void StartRotate()
    {
        GlobalUtils.stillRotateOrScale = true;
        isRotate = true;
    }

    public void StopRotate()
    {
        GlobalUtils.stillRotateOrScale = false;
        isRotate = false;
    }

    public override void Update()
    {
        if (isRotate) transform.localEulerAngles += new Vector3(0, angle, 0);
    }
}
