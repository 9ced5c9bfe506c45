using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>The Easter Island sign's handler: its model stays in place and is shown by switching its drawing on and off.</summary>
public sealed class EasterIslandImageTargetBehaviour : ImageTargetHandler
{
    public EasterIslandAnimationController? animationController;

    private bool isTracked;

    public bool IsTracked => isTracked;

    protected override void OnTrackingFound()
    {
        SetShown(gameObject, true);
        if (isTracked) return;
        isTracked = true;
        animationController?.GetComponent<ObjectScaler>()?.StartAnimation();
        Invoke(nameof(StartModelAnimation), ModelAnimationDelay);
    }

    protected override void OnTrackingLost()
    {
        SetShown(gameObject, false);
        animationController?.StopAnimation();
        isTracked = false;
        CancelInvoke();
    }

    public override void StartModelAnimation() => animationController?.StartAnimation();

    /// <summary>Every renderer, collider and canvas below the target, inactive ones included.</summary>
    internal static void SetShown(SceneObject target, bool shown)
    {
        foreach (var r in target.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.enabled = shown;
        foreach (var c in target.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = shown;
        foreach (var c in target.GetComponentsInChildren<Canvas>(includeInactive: true)) c.enabled = shown;
    }
}
