using Caddie.Ar;

namespace Caddie.Tracking;

/// <summary>The camera picture of the iOS magic-hole scene, tracked for the ball, whose blobs go to <see cref="arHit"/>.</summary>
public sealed class ARKitVideoMagicHoleCustom : ARKitVideoTracker
{
    public ARKitHitMagicHole? arHit;

    protected override void Place3dObject(float posX, float posY, bool isFromTouch) => arHit?.Place3dObject(posX, posY, isFromTouch);
}
