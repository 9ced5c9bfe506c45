/*
 * Takes a picture in the app by script and checks both what is shared and what the window shows.
 * The script captures, opens the share sheet and backs out again, saving screenshots of the window
 * on the way. The test then reads two pictures: MyImage.png from the data folder, which is the one
 * shared, and sheet.png, which shows the window with the sheet open. Points are given as fractions
 * of width and height from the top left.
 */
namespace Caddie.Desktop.Tests;

public class SharingWindowTests
{
    /// <summary>
    /// The two Esc presses must do different things: the first only closes the sheet, so BtnOpen
    /// goes, and the second returns to the camera, so BtnCapture is back. The waits let the sheet
    /// finish moving before it is pictured or checked.
    /// </summary>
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
        // The venue upright: the light wall above, the green felt below; read upside down, they would swap.
        var wall = shared.AtFraction(0.5, 0.04);
        // Beige is told by its order of channels, red at least green and green at least blue, so
        // the exact shade may vary.
        Assert.True(Picture.Brightness(wall) > 0.3 && wall.R >= wall.G && wall.G >= wall.B, $"no beige wall at the top ({wall})");
        var felt = shared.AtFraction(0.45, 0.62);
        Assert.True(felt.G > felt.R + 40 && felt.G > felt.B + 40, $"no felt in the middle ({felt})");
        // The interface stays out: no record button, hazard bar or indicator over the felt.
        var record = shared.AtFraction(0.5, 0.885);
        // Felt must show where the button would be, at about x=270, y=850 in the 540x960 picture.
        Assert.True(record.G > record.R + 40, $"the record button is in the picture ({record})");
        var underBar = shared.AtFraction(0.4, 0.78);
        Assert.True(underBar.G > underBar.R + 40, $"the hazard menu is in the picture ({underBar})");
        var underCard = shared.AtFraction(0.3, 0.45);
        Assert.True(underCard.G > underCard.R + 40, $"the surface indicator is in the picture ({underCard})");
        // The venue's banner along the bottom is only in the shared picture.
        Assert.True(shared.DistinctColours() > 20);
        Assert.True(Picture.Brightness(shared.AtFraction(0.5, 0.985)) < 0.25, "no banner at the bottom");

        var sheet = Picture.Load(Path.Combine(app.Root, "sheet.png"));
        Assert.True(Picture.Brightness(sheet.AtFraction(0.05, 0.75)) > 0.9, "no white sheet over the lower half");
        Assert.True(Picture.Brightness(sheet.AtFraction(0.5, 0.2)) < 0.3, "the share screen behind the sheet is not dimmed");
    }
}
