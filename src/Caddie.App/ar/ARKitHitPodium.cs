using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The winner's podium on the iOS AR service: the first result of the first type that has any shows the podium
/// (this object's child 0), turned a half round from the player's direction with its roll kept; then its animator
/// is enabled again and all sound stops.
/// </summary>
public sealed class ARKitHitPodium : ARKitSimpleHit
{
    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (results.Count == 0 || m_HitTransform == null) return false;
        var podium = transform.childCount > 0 ? transform.GetChild(0).SceneObject : null;
        podium?.SetActive(true);
        SetPose(m_HitTransform, results[0]);
        FaceCamera(transform, arCamera, 180, keepRoll: true);
        if (podium?.GetComponent<Animator>() is { } animator) animator.enabled = true;
        SoundManager.Instance?.StopAllAudio();
        return true;
    }
}
