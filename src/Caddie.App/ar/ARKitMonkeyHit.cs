using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The monkey on the iOS AR service: a tap moves <see cref="m_HitTransform"/> to the first result of the first
/// result type that has any, with the monkey's idle cue, turns this object to the player (yaw and roll kept) and
/// plays its animation's default clip.
/// </summary>
public sealed class ARKitMonkeyHit : ARKitSimpleHit
{
    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (results.Count == 0 || m_HitTransform == null) return false;
        SoundManager.Instance?.PlayMonkeyIdleAudio();
        SetPose(m_HitTransform, results[0]);
        FaceCamera(transform, arCamera, 0, keepRoll: true);
        (GetComponent<Animation>() ?? GetComponentInChildren<Animation>(includeInactive: true))?.Play();
        return true;
    }
}
