using System.Collections;
using System.Numerics;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>The model's pop when its picture is found: from nothing, over its size, and back to it.</summary>
public sealed class ObjectScaler : Component
{
    public float animationTimes = 1f;
    public float animationScale = 1.2f;

    private Vector3 originalScale = Vector3.Zero;
    private float currentTimes;
    private int _pop;
    private bool _popping;

    public bool IsPopping => _popping;

    public void StartAnimation()
    {
        // A pop that is cut short by a new one gives the model back its size first, so the new one reads the true scale.
        if (_popping) transform.localScale = originalScale;
        StartCoroutine(C_StartAnimation());
    }

    public IEnumerator C_StartAnimation()
    {
        int pop = ++_pop;
        _popping = true;
        originalScale = transform.localScale;
        currentTimes = 0;
        var curve = new PopCurve(animationTimes, animationScale * originalScale.X, originalScale.X);
        try
        {
            transform.localScale = Vector3.Zero;
            while (currentTimes < animationTimes)
            {
                currentTimes += Time.deltaTime;
                float v = curve.Evaluate(currentTimes);
                transform.localScale = new Vector3(v, v, v);
                yield return null;
                if (pop != _pop) yield break;
            }
        }
        finally
        {
            // Also when the routine is stopped part-way (its object hidden): the model keeps its own size.
            if (pop == _pop)
            {
                transform.localScale = originalScale;
                originalScale = Vector3.Zero;
                currentTimes = 0;
                _popping = false;
            }
        }
    }
}
