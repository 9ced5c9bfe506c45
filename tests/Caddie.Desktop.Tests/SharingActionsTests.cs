/*
 * Tests DesktopShareActions both without its helper programs and with a real one. The first test
 * passes in a lookup that finds nothing, so it behaves the same whatever the machine has
 * installed. The second has ffmpeg make a short video of one colour and checks the preview's size
 * and colour against it.
 */
using System.Diagnostics;
using Caddie.Desktop.Sharing;

namespace Caddie.Desktop.Tests;

public class SharingActionsTests
{
    private static readonly DesktopShareActions NoTools = new(_ => null);

    // The test machine's set-up installs ffmpeg; without it the video test has nothing to run.
    private static readonly string? Ffmpeg = Caddie.Desktop.WebView.ExecutableSearch.Find("ffmpeg");

    [Fact]
    public async Task Missing_tools_give_a_clear_message_instead_of_an_error()
    {
        // No such file exists, yet the messages must name the missing program.
        var file = Path.Combine(Path.GetTempPath(), "caddie-no-such-share.png");
        var open = await NoTools.Open(file);
        var show = await NoTools.ShowInFolder(file);
        var copy = await NoTools.CopyPicture(file);
        Assert.False(open.Ok || show.Ok || copy.Ok);
        Assert.Contains("xdg-open is missing", open.Message);
        Assert.Contains("xdg-open is missing", show.Message);
        Assert.Contains("install xclip or wl-clipboard", copy.Message);
        Assert.EndsWith("Pictures", NoTools.DefaultSaveFolder(video: false));
        Assert.EndsWith("Videos", NoTools.DefaultSaveFolder(video: true));
    }

    [Fact]
    public async Task The_preview_of_a_video_is_its_first_frame()
    {
        if (Ffmpeg == null) return;
        var folder = Directory.CreateTempSubdirectory("caddie-share-video-").FullName;
        try
        {
            var video = Path.Combine(folder, "clip.mp4");
            var info = new ProcessStartInfo(Ffmpeg) { RedirectStandardError = true };
            // One second of plain 0x2050E0 at 64x48: red is 32/255, about 0.13, and blue 224/255,
            // about 0.88. The limits of 0.3 and 0.7 below leave room for what yuv420p and
            // compression change.
            foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", "color=c=0x2050E0:s=64x48:d=1", "-c:v", "libx264", "-pix_fmt", "yuv420p", video })
                info.ArgumentList.Add(a);
            using (var p = Process.Start(info)!)
            {
                Assert.True(p.WaitForExit(30_000), "ffmpeg did not finish");
                Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
            }
            var frame = await new DesktopShareActions().LoadPreview(video, video: true);
            Assert.NotNull(frame);
            Assert.Equal((64, 48), (frame.width, frame.height));
            var c = frame.GetPixel(32, 24);
            Assert.True(c.b > 0.7f && c.r < 0.3f, $"the first frame is not the video's blue ({c})");
            // A video that is not there gives null, not an exception.
            Assert.Null(await new DesktopShareActions().LoadPreview(Path.Combine(folder, "missing.mp4"), video: true));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
