/*
 * Raises a toast in an AR scene and checks, by draw order and canvas rectangles, that it covers
 * nothing of the record button.
 */
using Caddie.App.Tests.Screens;
using Caddie.Engine;

namespace Caddie.App.Tests;

public class ToastTests
{
    [Fact]
    public void A_message_in_an_AR_scene_shows_over_the_main_canvas_above_the_record_button()
    {
        using var app = AppDriver.Start();
        app.OpenScene(SceneNames.ARCoreMagicHole);
        Toast.Show("Screen recording is not available in this version yet.");
        app.Run(0.5f);

        var toast = app.Require("Toast");
        var record = app.Require("RecordButton");
        var drawn = DrawOrder.Of(app.Game);
        // A later index is drawn on top; a toast missing from the list gives -1 and fails.
        Assert.True(drawn.FindIndex(g => g.gameObject == toast) > drawn.FindIndex(g => g.gameObject == record), "the message is drawn under the button");
        var message = ((RectTransform)toast.transform).CanvasRect();
        var button = ((RectTransform)record.transform).CanvasRect();
        // Canvas y grows upwards, so touching edges fail too.
        Assert.True(message.yMin > button.yMax, $"the message ({message.yMin}–{message.yMax}) overlaps the button ({button.yMin}–{button.yMax})");
    }
}
