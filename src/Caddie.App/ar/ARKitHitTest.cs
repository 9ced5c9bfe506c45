using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The power-putt and trail-blazer scene's controller, on the ball proxy. Trail blazer (the default): the first
/// hit shows one of three trail effects, drawn once for the visit; every hit moves the ball proxy and effects 1 and
/// 2 to it (effect 0 rides on the ball). Power putt (<see cref="GlobalUtils.isPowerPuttScene"/>): a tap places the
/// target, named "TestObj"; the ball proxy's first meeting with it bursts one of the power-putt effects for 2.5 s.
/// </summary>
public sealed class ARKitHitTest : ARKitPopupPlacement
{
    /// <summary>The name the trigger looks for: the power-putt target must bear it.</summary>
    public const string TargetName = "TestObj";

    public const float PowerPuttEffectSeconds = 2.5f;

    /// <summary>The power-putt target.</summary>
    public Func<SceneObject>? testObj;

    /// <summary>At least three trail-blazer effects.</summary>
    public SceneObject[] trailBlazerEffects = [];

    /// <summary>The power-putt effects, at least one.</summary>
    public SceneObject[] powerPuttEffects = [];

    private bool hasActiveEffect;

    /// <summary>An effect has been switched on in this visit; never cleared.</summary>
    public bool HasActiveEffect => hasActiveEffect;

    public override void Start()
    {
        if (popup != null)
        {
            for (int i = 0; i < popup.childCount; i++) popup.GetChild(i).SceneObject.SetActive(false);
            popup.SceneObject.SetActive(false);
            if (GlobalUtils.isPowerPuttScene && popup.childCount > 0)
            {
                popup.GetChild(0).SceneObject.SetActive(true);
                popup.SceneObject.SetActive(true);
            }
        }
        foreach (var effect in trailBlazerEffects) effect.SetActive(false);
        foreach (var effect in powerPuttEffects) effect.SetActive(false);
    }

    public override void Place3dObject(float posX, float posY, bool isFromTouch) => HitTestAllTypes(ViewportPointOf(posX, posY, isFromTouch));

    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (results.Count == 0) return false;
        var hit = results[0];
        if (hitTestObj == null && GlobalUtils.isPowerPuttScene && isClicked)
        {
            if (testObj == null) return false;
            hitTestObj = SceneObject.Instantiate(testObj);
            SetPose(hitTestObj.transform, hit);
            isClicked = false;
            StartPopupSteps();
            return true;
        }
        if (m_HitTransform != null) SetPose(m_HitTransform, hit);
        var position = IosArHitResult.GetPosition(hit.WorldTransform);
        if (trailBlazerEffects.Length >= 3)
        {
            trailBlazerEffects[1].transform.position = position;
            trailBlazerEffects[2].transform.position = position;
        }
        if (!hasActiveEffect && !GlobalUtils.isPowerPuttScene && trailBlazerEffects.Length >= 3)
        {
            hasActiveEffect = true;
            trailBlazerEffects[new Random().Next(0, 3)].SetActive(true);
        }
        return true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != TargetName || !GlobalUtils.isPowerPuttScene || hasActiveEffect || powerPuttEffects.Length == 0) return;
        hasActiveEffect = true;
        var effect = powerPuttEffects[new Random().Next(0, powerPuttEffects.Length)];
        if (m_HitTransform != null) effect.transform.position = m_HitTransform.position;
        effect.SetActive(true);
        Invoke(nameof(DeActivatePowerPuttEffect), PowerPuttEffectSeconds);
    }

    private void DeActivatePowerPuttEffect()
    {
        foreach (var effect in powerPuttEffects) effect.SetActive(false);
    }
}
