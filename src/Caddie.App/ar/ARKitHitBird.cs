using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>The bird on the iOS AR service: the first result of the first type that has any, with the parrot's idle cue; upright to the player.</summary>
public sealed class ARKitHitBird : ARKitSimpleHit
{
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
