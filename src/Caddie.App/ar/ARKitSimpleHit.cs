using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The members of the iOS family that only move an object already in the scene (the monkey, bird, frog, mole and
/// podium): a began touch that no control takes, nor a held rotate or scale button, hit-tests its point.
/// </summary>
public abstract class ARKitSimpleHit : ARKitPlacement
{
    /// <summary>The object that a hit moves.</summary>
    public Transform? m_HitTransform;

    /// <summary>The AR camera, which this object turns to face.</summary>
    public Transform? arCamera;

    public override void Update()
    {
        if (m_HitTransform == null || !BeganTouch(testRotateOrScale: true, out var touch)) return;
        Place3dObject(touch.position.X, touch.position.Y, true);
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch) => HitTestAllTypes(ViewportPointOf(posX, posY, isFromTouch));
}
