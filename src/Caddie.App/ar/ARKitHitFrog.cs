using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The frog on the iOS AR service: every result of every type is applied in order, each with the frog's idle cue,
/// so the frog ends at the last result of the last type that had any (usually a feature point).
/// </summary>
public sealed class ARKitHitFrog : ARKitSimpleHit
{
    /// <summary>Never stops the types early: it goes through every result and answers false.</summary>
    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (m_HitTransform == null) return false;
        for (int i = 0; i < results.Count; i++)
        {
            SoundManager.Instance?.PlayFrogIdleAudio();
            SetPose(m_HitTransform, results[i]);
            FaceCamera(transform, arCamera, 0, keepRoll: false);
        }
        return false;
    }
}
