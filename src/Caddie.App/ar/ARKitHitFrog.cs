using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The frog on the iOS AR service: every result of every type is applied in order, each with the frog's idle cue,
/// so the frog ends at the last result of the last type that had any (usually a feature point).
/// </summary>
public sealed class ARKitHitFrog : ARKitPlacement
{
    public Transform? m_HitTransform;
    public Transform? arCamera;

    public override void Update()
    {
        if (m_HitTransform == null || !BeganTouch(testRotateOrScale: true, out var touch)) return;
        Place3dObject(touch.position.X, touch.position.Y, true);
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch) => HitTestAllTypes(ViewportPointOf(posX, posY, isFromTouch));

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
