namespace Caddie.Engine.Tests.UI;

public sealed class CanvasOrderTests
{
    private static Canvas Add(string name, int order)
    {
        var obj = new SceneObject(name, isUI: true);
        var canvas = obj.AddComponent<Canvas>();
        // As every builder does: the order is set once the canvas is added, and so enabled.
        canvas.sortingOrder = order;
        return canvas;
    }

    [Fact]
    public void A_canvas_made_later_with_a_higher_order_draws_on_top_from_its_first_frame()
    {
        Canvas main = null!, banner = null!, below = null!;
        using var ui = new UiHarness(_ => main = Add("Main", 10));
        banner = Add("Banner", 990);
        below = Add("Below", 5);

        Assert.Equal(["Below", "Main", "Banner"], EventSystem.Of(ui.Game).Canvases.Where(c => c != ui.Canvas).Select(c => c.gameObject.Name));

        main.sortingOrder = 1000;
        Assert.Same(main, EventSystem.Of(ui.Game).Canvases[^1]);
    }
}
