/*
 * Runs the scanning components inside an app built by LoyaltyHarness, with a scripted camera and
 * game time stepped by Wait. Tapping a stamp opens the panel's ContinuousDemo, while the tests put
 * ScanQRCode and CreateQRCode on scene objects themselves. Failures, rotation and mirroring are
 * set on the camera before the tap that opens it. Results are read from the components, the log
 * and the loyalty card.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Loyalty;

namespace Caddie.App.Tests.Loyalty;

public class ScannerComponentTests
{
    /// <summary>
    /// A picture taller than wide is given width 1080, and 1080 x 640 / 480 = 1440 in height. The
    /// others are given height 1920, and 1920 x 640 / 480 = 2560 in width for the first row.
    /// </summary>
    [Theory]
    [InlineData(640, 480, 2560, 1920)]
    [InlineData(480, 640, 1080, 1440)]
    [InlineData(500, 500, 1920, 1920)]
    public void The_preview_is_sized_from_the_camera_picture(int w, int h, float previewW, float previewH)
    {
        using var app = new LoyaltyHarness(cameraWidth: w, cameraHeight: h);
        app.Wait(0.6f);
        app.Camera.RotationDegrees = 90;
        app.Camera.HorizontallyMirrored = true;
        app.Camera.Show(new byte[w * h * 4]);
        app.Tap("LoyaltyBall0");
        app.Wait(0.1f);

        var preview = app.Scanner.Image!;
        Assert.True(preview.gameObject.activeSelf);
        Assert.Equal(new Vector2(previewW, previewH), preview.rectTransform!.sizeDelta);
        Assert.Equal(new Vector3(-1, 1, 1), preview.rectTransform.localScale);
        // Reads the angle back from the quaternion by turning the X axis and measuring where it
        // points. The var pattern just names the turned vector, so the 0 branch is not reached.
        Assert.Equal(-90f, Vector3.Transform(Vector3.UnitX, preview.rectTransform.localRotation) is var x ? MathF.Round(MathF.Atan2(x.Y, x.X) * 180 / MathF.PI) : 0);
        Assert.Same(preview.texture, app.Find("CameraPreview")!.GetComponent<RawImage>()!.texture);
    }

    [Fact]
    public void Without_camera_permission_the_scanner_says_so_and_opens_nothing()
    {
        using var app = new LoyaltyHarness(cameraAllowed: false);
        app.Wait(0.6f);
        app.Tap("LoyaltyBall0");
        app.Wait(0.2f);

        Assert.True(Log.Recent.Contains(ContinuousDemo.PermissionRefused));
        Assert.Equal(0, app.OpenReaders);
        Assert.False(app.Scanner.IsScanning);
        Assert.False(app.Scanner.Image!.gameObject.activeSelf);
        Assert.Contains("camera", app.Scanner.statusText!.text);
        // The refusal must not trap the player: the back button still closes the scanner.
        app.Tap("ScannerBack");
        Assert.False(app.ScannerShown);
    }

    [Fact]
    public void Leaving_while_the_permission_is_asked_keeps_the_camera_closed()
    {
        using var app = new LoyaltyHarness(cameraAllowed: null);     // the prompt waits for the user
        app.Wait(0.6f);
        app.Tap("LoyaltyBall0");
        app.Wait(0.2f);
        // The prompt covers the scanner's back button; the back gesture still leaves.
        app.App.Back();
        Assert.False(app.ScannerShown);
        var prompt = (PromptPermissions)app.Game.Services.Get<Caddie.Platform.IPermissions>()!;
        // The permission is granted after the scanner was left. The late answer must not open the
        // camera, and the half second that follows gives a wrong start time to show.
        prompt.Answer(true);
        app.Wait(0.5f);
        Assert.Equal(0, app.OpenReaders);
        Assert.False(app.Scanner.IsScanning);
    }

    [Fact]
    public void A_missing_camera_is_told_in_the_panel()
    {
        using var app = new LoyaltyHarness();
        app.Camera.Failure = "No webcam found at /dev/video0.";
        app.Wait(0.6f);
        app.Tap("LoyaltyBall0");
        app.Wait(0.2f);
        // The camera's own message is shown word for word, so the player learns the cause.
        Assert.Equal(app.Camera.Failure, app.Scanner.statusText!.text);
    }

    /// <summary>
    /// Sizes are in screen heights: a 1080 x 1920 screen is 0.5625 wide and 1 high. An unturned 640
    /// x 480 picture fills the width, so its height is 0.5625 x 480 / 640 = 0.421875. With a
    /// quarter turn the quad's Y runs across the screen, so in the first and last rows it is Y that
    /// gets 0.5625.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1920, 1080, 90, 1, 0.5625f)]
    [InlineData(1080, 1920, 640, 480, 0, 0.5625f, 0.421875f)]
    [InlineData(1920, 1080, 640, 480, 0, 1.3333334f, 1f)]
    [InlineData(1080, 1920, 480, 640, -90, 0.421875f, 0.5625f)]
    public void The_webcam_quad_is_fitted_to_the_screen(int screenW, int screenH, int w, int h, int rotation, float x, float y)
    {
        var scale = ScanQRCode.QuadScale(screenW / (float)screenH, w, h, rotation);
        Assert.Equal(x, scale.X, 5);
        Assert.Equal(y, scale.Y, 5);
        Assert.Equal(1f, scale.Z);
    }

    [Fact]
    public void The_webcam_scanner_decodes_once_a_second_and_a_match_notifies_the_card_once()
    {
        using var app = new LoyaltyHarness();
        app.Wait(0.6f);
        app.Tap("LoyaltyBall0");               // cardID 0, as the panel would
        // Stops the panel's scanner, so that the match below can come from the webcam scanner
        // alone.
        app.Scanner.StopCamera();
        var quad = SceneObject.CreateUI("Quad", app.UI.transform);
        quad.AddComponent<RawImage>();
        var webcam = quad.AddComponent<ScanQRCode>();
        webcam.loyaltyManager = app.Card;
        // The match needs this entry to equal the harness's Stamp, the text drawn on the second
        // poster.
        webcam.expectedResult = GlobalUtils.LOYALTY_BALLS[0];
        app.Camera.Show(QrScenes.Poster("not the stamp", blur: 0, tilt: 0));
        webcam.StartScan();
        // Long enough for two decodes. A wrong text is kept in ResultText, but scanning goes on.
        app.Wait(2.5f);
        Assert.Equal("not the stamp", webcam.ResultText);
        Assert.True(webcam.IsScanning);

        app.Camera.Show(QrScenes.Poster(LoyaltyHarness.Stamp, blur: 0, tilt: 0));
        // Just over one interval, so a decode of the new picture falls within it wherever the last
        // one fell.
        app.Wait(1.1f);
        Assert.False(webcam.IsScanning);
        Assert.Equal("", webcam.expectedResult);
        Assert.True(app.IsCollected(0));
        Assert.Equal(0, app.Progress);
        // The repeating call is cancelled on a match. Together with the emptied expectedResult
        // this keeps the card from being notified again.
        Assert.False(webcam.IsInvoking());
    }

    [Fact]
    public void A_picture_100_pixels_wide_is_never_decoded()
    {
        using var app = new LoyaltyHarness(cameraWidth: 100, cameraHeight: 100);
        var webcam = SceneObject.CreateUI("Quad", app.UI.transform).AddComponent<ScanQRCode>();
        var code = QrEncoder.Encode("tiny", 100, 100);
        app.Camera.Show(code);
        webcam.StartScan();
        app.Wait(2.2f);
        Assert.Null(webcam.ResultText);
        // The same pixels decode when passed in directly, so the null above comes from the
        // component turning down the size and not from an unreadable code.
        Assert.Equal("tiny", ScanQRCode.Decode(code, 100, 100));
    }

    [Fact]
    public void The_generator_draws_its_text_at_100_100_screen_pixels()
    {
        using var app = new LoyaltyHarness();
        var generator = SceneObject.CreateUI("Generator", app.UI.transform);
        Ui.Rect(generator).Stretch();
        var qr = generator.AddComponent<CreateQRCode>();
        app.Wait(0.1f);

        Assert.Equal(GlobalUtils.Settings.QrGeneratorText, qr.Lastresult);
        Assert.Equal((256, 256), (qr.encoded!.width, qr.encoded.height));
        Assert.Equal(qr.Lastresult, ScanQRCode.Decode(qr.encoded.Pixels, 256, 256));
        var overlay = generator.GetComponentInChildren<RawImage>()!;
        var canvas = overlay.canvas!;
        // Canvas Y grows upwards, so the top edge is yMax; the conversion then gives pixels
        // counted from the top left of the screen.
        var topLeft = canvas.ToScreenTopLeft(new Vector2(overlay.rectTransform!.CanvasRect().x, overlay.rectTransform.CanvasRect().yMax));
        Assert.Equal(100, topLeft.X, 1);
        Assert.Equal(100, topLeft.Y, 1);
    }
}
