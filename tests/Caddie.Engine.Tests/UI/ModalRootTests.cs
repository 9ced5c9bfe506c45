/*
 * Checks how EventSystem.ModalRoot limits what the pointer and the focus can reach, and that the
 * limit ends with the dialog's scene. Scenes are built in code from buttons that Make stretches
 * over their parent, then points in window pixels are raycast to see which button answers. The
 * first test sets the root once the scene has started, the second while building a scene that is
 * then replaced.
 */
using System.Numerics;
using Caddie.Engine;
using Caddie.Engine.Tests.Core;

namespace Caddie.Engine.Tests.UI;

public class ModalRootTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dialog_takes_the_pointer_whether_it_is_a_whole_canvas_or_part_of_one(bool wholeCanvas)
    {
        using var t = new TestGame();
        Button? inDialog = null, behind = null;
        SceneObject? modal = null;
        t.Scene("s", _ =>
        {
            var back = new SceneObject("Back", isUI: true);
            back.AddComponent<CanvasScaler>();
            back.AddComponent<Canvas>().sortingOrder = 0;
            // Stretched over the lower canvas, so it lies beneath both points raycast below.
            behind = Make(back.transform, "Behind");
            var top = new SceneObject("Top", isUI: true);
            top.AddComponent<CanvasScaler>();
            top.AddComponent<Canvas>().sortingOrder = 5;
            // The root is either the object carrying the Canvas or a child of it; the dialog's
            // button must be found from both levels.
            var holder = wholeCanvas ? top : SceneObject.CreateUI("Holder", top.transform);
            ((RectTransform)holder.transform).Stretch();
            inDialog = Make(holder.transform, "InDialog");
            ((RectTransform)inDialog.transform).sizeDelta = new Vector2(200, 200);
            modal = holder;
        }).Start();
        var es = EventSystem.Of(t.Game);
        es.ModalRoot = modal;
        var center = new Vector2(t.Game.ScreenWidth / 2f, t.Game.ScreenHeight / 2f);
        Assert.Same(inDialog, es.Raycast(center)?.GetComponent<Button>());
        // Outside the dialog's button nothing behind the dialog is hit.
        Assert.NotSame(behind, es.Raycast(new Vector2(5, 5))?.GetComponent<Button>());
    }

    [Fact]
    public void A_dialog_gone_with_its_scene_no_longer_holds_the_pointer()
    {
        using var t = new TestGame();
        t.Scene("dialog", _ =>
        {
            var canvas = new SceneObject("Canvas", isUI: true);
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<Canvas>();
            EventSystem.Of(canvas.Game).ModalRoot = Make(canvas.transform, "Dialog").gameObject;
        }).Scene("next", _ =>
        {
            var canvas = new SceneObject("Canvas", isUI: true);
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<Canvas>();
            Make(canvas.transform, "Play");
        }).Start();
        // ModalRoot still refers to the old scene's dialog here, and the test does not clear it.
        // If it went on counting, neither the raycast nor MoveFocus could reach Play, which is
        // outside it.
        t.Game.Scenes.Load("next");
        t.Frames();
        var es = EventSystem.Of(t.Game);
        var center = new Vector2(t.Game.ScreenWidth / 2f, t.Game.ScreenHeight / 2f);
        Assert.Equal("Play", es.Raycast(center)?.gameObject.Name);
        es.MoveFocus(1);
        Assert.Equal("Play", es.currentSelectedGameObject?.Name);
    }

    private static Button Make(Transform parent, string name)
    {
        var obj = SceneObject.CreateUI(name, parent);
        ((RectTransform)obj.transform).Stretch();
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }
}
