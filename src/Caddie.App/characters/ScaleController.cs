using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Grows or shrinks the current model while a scale button is held, by a fixed step added every frame, up to
/// its bounds (tested on the x scale before each step, so the last step may pass a bound by up to one step).
/// </summary>
public sealed class ScaleController : Component
{
    public Transform? model;

    /// <summary>Size step added every frame while scaling.</summary>
    public float factor = 0.1f;

    public float MaxScale = 0.1f;
    public float MinScale = 0.1f;

    private bool isScale;
    private float scaleFactor;

    public bool IsScale => isScale;

    public void StartScaleUp() => Begin(factor);

    public void StartScaleDown() => Begin(-factor);

    public void StopScale()
    {
        GlobalUtils.stillRotateOrScale = false;
        isScale = false;
    }

    private void Begin(float step)
    {
        GlobalUtils.stillRotateOrScale = true;
        isScale = true;
        scaleFactor = step;
    }

    public override void Update()
    {
        // No model yet (nothing placed): the button only holds the shared flag.
        if (!isScale || model == null) return;
        float s = model.localScale.X;
        if (scaleFactor > 0 && s >= MaxScale || scaleFactor < 0 && s <= MinScale)
        {
            isScale = false;
            return;
        }
        model.localScale += new Vector3(scaleFactor);
    }
}
