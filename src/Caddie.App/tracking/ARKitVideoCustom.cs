using Caddie.Ar;

namespace Caddie.Tracking;

/// <summary>The camera picture of the power-putt and trail-blazer scene, tracked for the ball, whose blobs go to <see cref="arHit"/>.</summary>
public sealed class ARKitVideoCustom : ARKitVideoTracker
{
    public ARKitHitTest? arHit;

    protected override void Place3dObject(float posX, float posY, bool isFromTouch) => arHit?.Place3dObject(posX, posY, isFromTouch);
}
