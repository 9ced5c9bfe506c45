using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Tracking;

namespace Caddie.Ar;

/// <summary>
/// "FaceBlendshapeSloth", the power-putt and trail-blazer scene, on the iOS AR service whichever service opens the
/// other AR scenes. The ball proxy carries the controller and its trigger and follows the ball that the camera
/// picture's tracker reports. Trail blazer: the blazing trail rides on the ball, the comet tail and the sparks are
/// moved to it. Power putt: a tap places the target, and the first meeting with it bursts fireworks or a golden ring.
/// </summary>
public static class PowerPuttScene
{
    /// <summary>The popup of power-putt mode: before the target, then three shown a second each.</summary>
    public static readonly string[] Steps =
    [
        "Tap the floor to place the target",
        "1 · Put your ball on the floor",
        "2 · Keep it in the camera's view",
        "3 · Putt it onto the target!",
    ];

    public const string TrailHint = "Keep your ball in view and putt: it leaves a trail";

    public static void Build(Scene scene)
    {
        var (kit, tracker) = IosSceneKit.Build<ARKitVideoCustom>();
        kit.BackButton();
        var ball = MagicHoleModels.BallProxy();
        var controller = ball.AddComponent<ARKitHitTest>();
        controller.m_HitTransform = ball.transform;
        controller.testObj = PowerPuttModels.Target;
        var blazing = BallEffects.BlazingTrail();
        // Effect 0 is never moved by the controller: it rides on the ball.
        blazing.SetParent(ball);
        controller.trailBlazerEffects = [blazing, BallEffects.CometTail(), BallEffects.Sparks()];
        controller.powerPuttEffects = [BallEffects.Fireworks(), BallEffects.GoldenRing()];
        controller.popup = MagicHoleScene.Popup(kit.Canvas.transform, Steps);
        tracker.arHit = controller;
        if (!GlobalUtils.isPowerPuttScene) TrailBlazerHint(kit.Canvas.transform);
    }

    /// <summary>Trail-blazer mode has no popup: one line at the top says what to do.</summary>
    private static void TrailBlazerHint(Transform canvas)
    {
        var line = Ui.Panel(canvas, "Hint", new Color(0.04f, 0.08f, 0.13f, 0.62f), 40, raycast: false);
        Ui.Rect(line.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -MainUi.Margin), new Vector2(700, 140), new Vector2(0.5f, 1));
        line.gameObject.AddComponent<Sharing.CaptureHidden>();
        Ui.Label(line.transform, "Text", TrailHint, 36, Color.white).Fill(28, 8, 28, 8).bestFit = true;
    }
}
