using System.Numerics;
using Caddie.Engine.Tests.Core;

namespace Caddie.Engine.Tests.UI;

public class CanvasOrderTests
{
    /// <summary>
    /// Two full-screen buttons on canvases of their own; the second one's order is given after it is on screen,
    /// as a canvas is set up once its components have woken.
    /// </summary>
    [Theory]
    [InlineData(5, 10, "Second")]
    [InlineData(5, 1, "First")]
    [InlineData(5, 0, "First")]
    public void A_canvas_given_its_order_once_on_screen_draws_and_takes_the_pointer_by_it(int first, int second, string topmost)
    {
        using var t = new TestGame();
        Canvas? late = null;
        t.Scene("s", _ =>
        {
            Make("First").sortingOrder = first;
            late = Make("Second");
        }).Start();
        late!.sortingOrder = second;

        var es = EventSystem.Of(t.Game);
        Assert.Equal(topmost, es.Canvases[^1].gameObject.Name);
        var center = new Vector2(t.Game.ScreenWidth / 2f, t.Game.ScreenHeight / 2f);
        Assert.Equal(topmost, es.Raycast(center)?.gameObject.Parent?.Name);
    }

    private static Canvas Make(string name)
    {
        var root = new SceneObject(name, isUI: true);
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        var button = SceneObject.CreateUI("Button", root.transform);
        ((RectTransform)button.transform).Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        return canvas;
    }
}
