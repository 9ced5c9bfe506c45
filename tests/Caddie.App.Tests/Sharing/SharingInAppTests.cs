/*
 * Boots the whole app with a fake screen read-back and a recording share service, then shares
 * through its real scenes and buttons. The Paint callback colours a captured frame by what is
 * visible when it runs, so the colour of the resulting picture tells whether the right things were
 * shown or hidden.
 */
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing;

/// <summary>Sharing as the app builds it: the winner screen's share button and the capture button of an AR scene.</summary>
public sealed class SharingInAppTests : IDisposable
{
    private readonly FakeScreenCapture _capture = new();
    private readonly RecordingShareService _shares = new();
    private readonly AppDriver _app;

    public SharingInAppTests() => _app = AppDriver.Start(h =>
    {
        // Set inside the start callback so that the fakes are the services in place as the app
        // comes up.
        h.Game.Services.Set<IScreenCapture>(_capture);
        h.Game.Services.Set<IShareService>(_shares);
    });

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_winner_screens_share_button_sends_the_picture_taken_with_the_winner_layer()
    {
        var layer = _app.Require(SharingScreens.WinnerPictureName);
        // Called from the winner screen, which is not up here: the layer's own state is what it would draw.
        _capture.Paint = () => layer.activeSelf ? Color.yellow : Color.red;
        _app.UI.FillDataIntoWinnerdatadScreen();
        _app.WaitForWorker(() => _shares.Shared.Count == 1, "the winner picture");

        // One read and a hidden layer afterwards: the layer is up for the capture and must not
        // stay on screen.
        Assert.Equal(1, _capture.Reads);
        Assert.False(layer.activeSelf);
        Assert.Equal(SharingRig.Pixel(Color.yellow), PngReader.Decode(_shares.Shared[0].Bytes!).Rgba[..4]);
    }

    [Fact]
    public void The_capture_button_is_in_the_AR_scenes_and_hides_the_main_canvas_and_the_scene_buttons()
    {
        Assert.False(_app.IsShown("BtnCapture"));
        _app.OpenScene(SceneNames.ARCoreHazard);
        // Red if either the main canvas or the scene's back button is still visible, so a green
        // pixel proves that both were hidden at the capture.
        _capture.Paint = () => _app.MainCanvas.activeInHierarchy || _app.IsShown("BackButton") ? Color.red : Color.green;
        _app.Tap("BtnCapture");
        _app.Step(2);

        Assert.True(_app.IsShown("ShareScreen"));
        Assert.False(_app.MainCanvas.activeSelf);
        Assert.Equal(Color.green, SceneObject.FindObjectOfType<CaptureScreenShot>()!.image.texture!.GetPixel(0, 0));
        _app.Tap("BtnBack");
        Assert.True(_app.MainCanvas.activeSelf && _app.IsShown("BtnCapture") && !_app.IsShown("ShareScreen"));
    }
}
