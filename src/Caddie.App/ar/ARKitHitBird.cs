using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>The bird on the iOS AR service: the first result of the first type that has any, with the parrot's idle cue; upright to the player.</summary>
public sealed class ARKitHitBird : ARKitPlacement
{
    public Transform? m_HitTransform;
    public Transform? arCamera;

    public override void Update()
    {
        if (m_HitTransform == null || !BeganTouch(testRotateOrScale: true, out var touch)) return;
        Place3dObject(touch.position.X, touch.position.Y, true);
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch) => HitTestAllTypes(ViewportPointOf(posX, posY, isFromTouch));

    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (results.Count == 0 || m_HitTransform == null) return false;
        SoundManager.Instance?.PlayParrotIdleAudio();
        SetPose(m_HitTransform, results[0]);
        FaceCamera(transform, arCamera, 0, keepRoll: false);
        return true;
    }
}
