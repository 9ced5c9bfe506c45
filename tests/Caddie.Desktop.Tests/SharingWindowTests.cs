namespace Caddie.Desktop.Tests;

public class SharingWindowTests
{
    private const string CaptureAndShare = """
        wait 2
        click BtnCapture
        expect ShareScreen
        expect-not BtnCapture
        expect-not RecordButton
        screenshot frozen.png
        click BtnShare
        expect BtnOpen
        wait 0.6
        screenshot sheet.png
        key esc
        wait 0.6
        expect-not BtnOpen
        key esc
        expect BtnCapture
        """;

    private static double Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    [WindowFact]
    public void A_screenshot_reads_the_drawn_frame_upright_without_the_interface_and_opens_the_share_sheet()
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "share.script");
        File.WriteAllText(script, CaptureAndShare);
        var (code, stdout, err) = app.Run(app.WindowArgs("--grant", "all", "--fast", "--scene", "ARCoreHazard", "--script", script));
        Assert.True(code == 0, stdout + err);
        Assert.Contains("Share sheet: android.intent.action.SEND type=image/*", err);

        var shared = Picture.Load(Path.Combine(app.DataDir, "MyImage.png"));
        Assert.Equal((540, 960), (shared.Width, shared.Height));
        // The hazard badge (the scene's red, E5484D) in the upper part of the picture: read back upright.
        var badge = shared.AtFraction(0.5, 0.28);
        Assert.True(Distance(badge, (0xE5, 0x48, 0x4D)) < 30, $"no red badge where it is drawn ({badge})");
        Assert.True(Picture.Brightness(shared.AtFraction(0.5, 0.72)) < 0.25, "the dark backdrop is not below the badge");
        // The scene's back button (top left) is interface: the picture shows the backdrop there instead.
        var backSpot = shared.AtFraction(0.11, 0.06);
        Assert.True(Distance(backSpot, shared.AtFraction(0.3, 0.06)) < 8, $"the back button is in the picture ({backSpot})");
        // The venue's banner along the bottom is only in the shared picture.
        Assert.True(shared.DistinctColours() > 20);
        Assert.True(Picture.Brightness(shared.AtFraction(0.5, 0.985)) < 0.25, "no banner at the bottom");

        var sheet = Picture.Load(Path.Combine(app.Root, "sheet.png"));
        Assert.True(Picture.Brightness(sheet.AtFraction(0.05, 0.75)) > 0.9, "no white sheet over the lower half");
        Assert.True(Picture.Brightness(sheet.AtFraction(0.5, 0.2)) < 0.3, "the share screen behind the sheet is not dimmed");
    }
}
