/*
 * Drives the Aztec model from the tracking events: finding the sign shows the model, starts its
 * scaler and, after a delay, its dance; losing the sign hides it and stops everything.
 */
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>The Aztec sign's handler: its model lives in the target's first child, shown and hidden whole.</summary>
public sealed class AZTecImageTergetBehaviour : ImageTargetHandler
{
    public AZTecAnimationController? animationController;

    private bool isTracked;

    public bool IsTracked => isTracked;

    protected override void OnTrackingFound()
    {
        if (transform.childCount > 0) transform.GetChild(0).SceneObject.SetActive(true);
        // A repeated found event shows the model again but does not restart the scaling or the
        // dance.
        if (isTracked) return;
        isTracked = true;
        animationController?.GetComponent<ObjectScaler>()?.StartAnimation();
        Invoke(nameof(StartModelAnimation), ModelAnimationDelay);
    }

    protected override void OnTrackingLost()
    {
        if (transform.childCount > 0) transform.GetChild(0).SceneObject.SetActive(false);
        animationController?.StopAnimation();
        isTracked = false;
        // Drops a start still waiting out its delay, so the dance cannot begin after the sign is
        // lost.
        CancelInvoke();
    }

    public override void StartModelAnimation() => animationController?.StartAnimation();
}
