/*
 * Checks what a component and a button see when a finger is cancelled instead of lifted: a single
 * Canceled phase and no click. The same button is then pressed and released as usual. That second
 * touch must give a fresh Began and the only click, so nothing of the cancelled one may linger.
 */
using System.Numerics;

namespace Caddie.Engine.Tests.UI;

public class CancelledTouchTests
{
    /// <summary>The phases of finger 0 seen by a component, one per frame that had a touch.</summary>
    private sealed class PhaseLog : Component
    {
        public readonly List<TouchPhase> Phases = new();

        public override void Update()
        {
            var input = gameObject.Game.Input;
            if (input.TouchCount > 0) Phases.Add(input.GetTouch(0).phase);
        }
    }

    [Fact]
    public void A_finger_taken_away_ends_once_as_cancelled_and_its_button_is_not_clicked()
    {
        int clicks = 0;
        using var ui = new UiHarness(root =>
        {
            var obj = SceneObject.CreateUI("Go", root);
            obj.rectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            obj.AddComponent<Image>();
            obj.AddComponent<Button>().onClick.AddListener(() => clicks++);
            obj.AddComponent<PhaseLog>();
        });
        var log = ui.Get<PhaseLog>("Go");
        var at = ui.ScreenPoint("Go");

        ui.Press(at);
        ui.Input.CancelFinger(0);
        // Several frames pass here so that a Canceled phase reported more than once would show up
        // in the log.
        ui.Step(3);
        ui.Press(at);
        ui.Release(at);

        Assert.Equal([TouchPhase.Began, TouchPhase.Canceled, TouchPhase.Began, TouchPhase.Ended], log.Phases);
        Assert.Equal(1, clicks);
    }
}
