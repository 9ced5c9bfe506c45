/*
 * Checks how the winner picture is captured, shared and saved to the library. The constructor
 * builds a controller object by hand, with the sharing component, a sound and a hidden layer
 * beside the component under test, and runs one frame before a test begins. The fake screen read
 * paints yellow while the layer is up and red otherwise, so the colour of a shared picture shows
 * whether the layer was there when it was read.
 */
using System.Text.RegularExpressions;
using Caddie.Engine;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing;

public sealed class CaptureScreenShotWinnerTests : IDisposable
{
    private readonly SharingRig _rig = new();
    private readonly CaptureScreenShotWinner _winner;
    private readonly AudioSource _sound;
    private readonly SceneObject _layer;

    public CaptureScreenShotWinnerTests()
    {
        var controller = new SceneObject("MainCanvasController");
        // The sharing and sound components go on the same object before the winner component is
        // added.
        controller.AddComponent<GeneralSharing>();
        _sound = controller.AddComponent<AudioSource>();
        _sound.clip = new AudioClip("Capture", new float[4410], 44100);
        _winner = controller.AddComponent<CaptureScreenShotWinner>();
        _layer = new SceneObject("camScreen_normal");
        _layer.SetActive(false);
        _winner.camScreen_normal = _layer;
        _rig.Capture.Paint = () => _layer.activeInHierarchy ? Color.yellow : Color.red;
        _rig.Frame();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_winner_picture_shows_its_layer_for_the_captured_frame_plays_the_sound_and_is_shared()
    {
        _winner.Btn_Share_Click();
        Assert.True(_sound.isPlaying);
        // The layer must be up as soon as the click returns, because the next frame is the one
        // that gets read.
        Assert.True(_layer.activeSelf, "the layer is not up for the frame being drawn");
        _rig.Frame();
        Assert.Equal(1, _rig.Capture.Reads);
        Assert.False(_layer.activeSelf, "the layer stayed up after the picture was handed over");
        _rig.Until(() => _rig.Shares.Shared.Count == 1, "the share request");
        var picture = PngReader.Decode(_rig.Shares.Shared[0].Bytes!);
        Assert.Equal(SharingRig.Pixel(Color.yellow), picture.Rgba[..4]);
        Assert.Equal("image/*", _rig.Shares.Shared[0].Request.Type);
    }

    /// <summary>
    /// The cases cover the turns of a twelve-hour clock: hour 13 becomes 01, hour 0 becomes 12 and
    /// noon stays 12. The date is written day, month, two-digit year, so 7 May 2024 gives 07-05-24.
    /// </summary>
    [Theory]
    [InlineData(1, 2024, 5, 7, 13, 2, 3, "sih_1_07-05-24-01-02-03.png")]
    [InlineData(12, 2031, 12, 31, 0, 59, 9, "sih_12_31-12-31-12-59-09.png")]
    [InlineData(3, 2025, 1, 2, 12, 0, 0, "sih_3_02-01-25-12-00-00.png")]
    public void Library_names_use_the_count_and_a_twelve_hour_clock(int n, int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, CaptureScreenShotWinner.LibraryFileName(n, new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void Saved_pictures_go_to_images_numbered_from_one()
    {
        var picture = new Texture2D(4, 4);
        picture.Fill(Color.green);
        _winner.SaveImageInLibrary(picture);
        _winner.SaveImageInLibrary(picture);
        var folder = Path.Combine(_rig.Data, CaptureScreenShotWinner.LibraryFolder);
        // The existence check comes first because GetFiles throws while the folder has not been
        // created. The files are waited for, not expected when the calls return.
        _rig.Until(() => Directory.Exists(folder) && Directory.GetFiles(folder, "sih_*").Length == 2, "two saved pictures");
        _rig.Frame();

        var names = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        // The hour group accepts 01 to 12, so 00 or 13 fails; the first group captures the running
        // number.
        var pattern = new Regex(@"^sih_(\d+)_\d\d-\d\d-\d\d-(0[1-9]|1[0-2])-[0-5]\d-[0-5]\d\.png$");
        Assert.All(names, n => Assert.Matches(pattern, n!));
        // Both saves may fall in the same second, so it is the number that keeps their names
        // apart.
        Assert.Equal(["1", "2"], names.Select(n => pattern.Match(n!).Groups[1].Value));
        Assert.Equal(SharingRig.Pixel(Color.green), PngReader.Decode(File.ReadAllBytes(Path.Combine(folder, names[0]!))).Rgba[..4]);
    }
}
