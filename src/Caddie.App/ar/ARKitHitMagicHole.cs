using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The magic hole on the iOS AR service, on the ball proxy: the first tap on a surface places the hole marker and
/// runs the popup; tracker points are ignored until then. Afterwards taps and tracker points move the ball proxy,
/// and its meeting with the hole plays the effect drawn for this visit.
/// </summary>
public sealed class ARKitHitMagicHole : ARKitPopupPlacement
{
    /// <summary>The hole marker; children 0 snakes, 1 butterflies, 2 lava.</summary>
    public Func<SceneObject>? holeMarkerObj;

    private int effectIndex;

    /// <summary>The effect of this visit: 0 snakes, 1 butterflies, 2 lava.</summary>
    public int EffectIndex
    {
        get => effectIndex;
        set => effectIndex = value;
    }

    public override void Start() => effectIndex = new Random().Next(0, 3);

    public override void Place3dObject(float posX, float posY, bool isFromTouch)
    {
        if (!isFromTouch && hitTestObj == null) return;
        HitTestAllTypes(ViewportPointOf(posX, posY, isFromTouch));
    }

    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (results.Count == 0) return false;
        var hit = results[0];
        if (hitTestObj == null && isClicked)
        {
            if (holeMarkerObj == null) return false;
            hitTestObj = SceneObject.Instantiate(holeMarkerObj);
            SetPose(hitTestObj.transform, hit);
            isClicked = false;
            StartPopupSteps();
        }
        else if (m_HitTransform != null) SetPose(m_HitTransform, hit);
        return true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Before the hole is placed there is nothing to meet.
        if (hitTestObj is not { } hole || other.gameObject.name != hole.name || hole.Children.Count < 3) return;
        hole.GetChild(effectIndex).SetActive(true);
        ARCoreMagicHoleCollider.PlayEffect(hole, effectIndex);
    }
}
