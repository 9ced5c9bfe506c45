using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The mole on the iOS AR service: every result of every type is applied in order, each with the mole's appear
/// cue and its appearance started again; turned a half round from the player's direction.
/// </summary>
public sealed class ARKitHitMole : ARKitSimpleHit
{
    /// <summary>Never stops the types early: it goes through every result and answers false.</summary>
    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (m_HitTransform == null) return false;
        for (int i = 0; i < results.Count; i++)
        {
            SoundManager.Instance?.PlayMoleAppearAudio();
            SetPose(m_HitTransform, results[i]);
            FaceCamera(transform, arCamera, 180, keepRoll: false);
            Mole?.PlayAppearAnimation();
        }
        return false;
    }

    /// <summary>The mole this object carries: on it, or on the model it holds.</summary>
    private MoleController? Mole => GetComponent<MoleController>() ?? GetComponentInChildren<MoleController>(includeInactive: true);
}
