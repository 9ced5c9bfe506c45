using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// "ARCoreMagicHole": a tap places the magic hole and runs the four-step popup; the ball proxy, moved by the
/// colour tracker's points, plays the visit's effect when it meets the hole.
/// </summary>
public static class MagicHoleScene
{
    public const string ControllerName = "MagicHoleController";

    /// <summary>The popup's four steps: before the hole, then three shown a second each.</summary>
    public static readonly string[] Steps =
    [
        "Tap the floor to place the magic hole",
        "1 · Put your ball on the floor",
        "2 · Keep it in the camera's view",
        "3 · Putt it into the magic hole!",
    ];

    public static void Build(Scene scene)
    {
        var kit = ArSceneKit.Build();
        kit.BackButton();
        var controller = kit.Controller<ARCoreMagicHoleController>(ControllerName);
        controller.HitObject = () => MagicHoleModels.HoleMarker(CharacterCatalogue.SnakeEffect, CharacterCatalogue.ButterflyEffect);
        var ball = MagicHoleModels.BallProxy();
        ball.AddComponent<ARCoreMagicHoleCollider>().controller = controller;
        controller.MovingObject = ball;
        controller.popup = Popup(kit.Canvas.transform);
    }

    /// <summary>A card at the top of the screen; only step 0 shows when the scene opens.</summary>
    private static Transform Popup(Transform canvas)
    {
        // The capture hides the holder, so that it never fights the popup's own steps.
        var holder = Ui.Group(canvas, "PopupHolder");
        holder.AddComponent<Sharing.CaptureHidden>();
        var card = Ui.Panel(holder.transform, "Popup", Palette.Card, 44, raycast: false);
        Ui.Rect(card.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(900, 150), new Vector2(0.5f, 1));
        card.gameObject.AddComponent<Shadow>();
        for (int i = 0; i < Steps.Length; i++)
        {
            var step = Ui.Label(card.transform, "Step" + i, Steps[i], 44, Palette.Navy, bold: true).Fill(30, 10, 30, 10);
            step.bestFit = true;
            step.minSize = 28;
            step.gameObject.SetActive(i == 0);
        }
        return card.transform;
    }
}
