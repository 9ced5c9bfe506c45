using Caddie.Characters;
using Caddie.Engine;
using Caddie.Tracking;

namespace Caddie.Ar;

/// <summary>
/// "ARKitMagicHoleScene": the magic hole on the iOS AR service. A tap places the hole and runs the popup; the ball
/// proxy carries the controller and its trigger, and follows the ball that the camera picture's tracker reports,
/// and later taps; meeting the hole plays the visit's effect.
/// </summary>
public static class ARKitMagicHoleScene
{
    public static void Build(Scene scene)
    {
        var (kit, tracker) = IosSceneKit.Build<ARKitVideoMagicHoleCustom>();
        kit.BackButton();
        var ball = MagicHoleModels.BallProxy();
        var controller = ball.AddComponent<ARKitHitMagicHole>();
        controller.m_HitTransform = ball.transform;
        controller.holeMarkerObj = () => MagicHoleModels.HoleMarker(CharacterCatalogue.SnakeEffect, CharacterCatalogue.ButterflyEffect);
        controller.popup = MagicHoleScene.Popup(kit.Canvas.transform);
        tracker.arHit = controller;
    }
}
