/*
 * Presses the capture, share and back handlers of the screenshot component and checks, frame by
 * frame, what was drawn and what was left on screen. The rig records the state of each frame, and
 * its fake screen read paints a colour chosen from that state, so a pixel of the resulting picture
 * tells which layers were up when it was taken. Tests use the animal scene through the lazy rig
 * unless they call Make with another scene first.
 */
using Caddie.Engine;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing;

public sealed class CaptureScreenShotTests : IDisposable
{
    private SharingRig? _made;

    /// <summary>
    /// Built on first use, so a test that needs another scene can call Make beforehand without a
    /// second rig being created.
    /// </summary>
    private SharingRig _rig => _made ??= Make(SceneNames.ARCoreMonkeyScene);

    /// <summary>
    /// Stores the rig in _made as well as returning it, so Dispose releases it and later uses of
    /// _rig get the same one.
    /// </summary>
    private SharingRig Make(string scene)
    {
        // The cases run from the top, so red wins whenever the interface or the capture button is
        // up. Blue needs the banner with the controls hidden, which is the state wanted in a
        // shared picture, and yellow is the share screen in any other state.
        var rig = _made = new SharingRig(scene);
        // The fake read-back paints what the frame showed: red with the interface, green without.
        rig.Capture.Paint = () => rig.State() switch
        {
            { Interface: true } or { CaptureButton: true } => Color.red,
            { Banner: true, Controls: false } => Color.blue,
            { ShareScreen: true } => Color.yellow,
            _ => Color.green,
        };
        return rig;
    }

    public void Dispose() => _made?.Dispose();

    [Fact]
    public void The_capture_freezes_the_view_without_the_interface_and_shows_the_share_screen()
    {
        Assert.True(_rig.State() is { Interface: true, CaptureButton: true, ShareScreen: false });
        _rig.Shot.Btn_Capture_Click();
        _rig.Frame(2);

        Assert.Equal(1, _rig.Capture.Reads);
        // Two frames have run: the last one already shows the share screen, so the captured one is
        // the second from the end.
        var drawn = _rig.Frames[^2];
        Assert.False(drawn.Interface || drawn.CaptureButton || drawn.Indicator, $"the captured frame showed {drawn}");
        Assert.True(_rig.State() is { ShareScreen: true, Interface: false, Controls: true, Banner: false });
        var picture = _rig.Shot.image.texture!;
        // Green is painted when no layer was up, so the frozen picture itself confirms what the
        // frame record says.
        Assert.Equal(Color.green, picture.GetPixel(10, 10));
        var rt = _rig.Shot.image.rectTransform!;
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero), (rt.offsetMin, rt.offsetMax));
        Assert.Equal(0f, _rig.Sound.audioSource.volume);
        Assert.Equal(0f, _rig.Music.volume);
    }

    [Fact]
    public void A_picture_the_screen_read_never_delivers_brings_the_interface_back_without_the_share_screen()
    {
        _rig.Capture.Fails = true;
        _rig.Shot.Btn_Capture_Click();
        // Four frames instead of two leave time for the failed read to be noticed and the
        // interface to return.
        _rig.Frame(4);

        Assert.Equal(1, _rig.Capture.Reads);
        Assert.True(_rig.State() is { Interface: true, CaptureButton: true, ShareScreen: false }, $"{_rig.State()}");
        Assert.Equal(0.6f, _rig.Music.volume);
    }

    [Fact]
    public void Back_restores_the_interface_the_music_at_point_six_and_the_sound_manager()
    {
        _rig.Shot.Btn_Capture_Click();
        _rig.Frame(2);
        _rig.Shot.BtnBaclClick();
        _rig.Frame();

        Assert.True(_rig.State() is { Interface: true, CaptureButton: true, ShareScreen: false, Indicator: true });
        Assert.True(_rig.MainCanvas.activeSelf && _rig.SceneUi.activeSelf);
        // The levels after going back are 0.6 for the music and full volume for the sound manager,
        // up from the 0 that the capture sets.
        Assert.Equal(0.6f, _rig.Music.volume);
        Assert.Equal(1f, _rig.Sound.audioSource.volume);
    }

    [Fact]
    public void Escape_on_the_share_screen_goes_back()
    {
        _rig.Shot.Btn_Capture_Click();
        _rig.Frame(2);
        _rig.App.Back();
        _rig.Frame();
        Assert.True(_rig.State() is { Interface: true, ShareScreen: false });
    }

    [Fact]
    public void Share_takes_the_share_screen_with_its_banner_for_one_frame_then_shares_half_a_second_later()
    {
        _rig.Shot.Btn_Capture_Click();
        _rig.Frame(2);
        // Counted before the click, so that Skip below leaves the frames drawn after it, with the
        // banner frame at index 0.
        int before = _rig.Frames.Count;
        _rig.Shot.Btn_Share_Click();
        _rig.Frame(20);

        var after = _rig.Frames.Skip(before).ToList();
        Assert.Equal(1, after.Count(f => f.Banner));
        Assert.False(after[0].Controls, "the controls were drawn in the shared picture");
        Assert.All(after.Skip(1), f => Assert.True(f.Controls && !f.Banner));
        // The share is still pending after twenty frames, and no file exists yet; both would fail
        // if the delay were dropped.
        Assert.True(_rig.Shot.IsInvoking(nameof(CaptureScreenShot.ShareScreenShot)));
        Assert.False(File.Exists(_rig.ImagePath), "shared before half a second");

        _rig.Until(() => _rig.Shares.Shared.Count == 1, "the share request");
        var (w, h, rgba) = PngReader.Decode(_rig.Shares.Shared[0].Bytes!);
        Assert.Equal((54, 96), (w, h));
        // Blue proves that the shared picture was read during the banner frame, not from the
        // earlier green capture.
        Assert.Equal(SharingRig.Pixel(Color.blue), rgba[..4]);
        Assert.True(_rig.State() is { ShareScreen: true, Controls: true }, "sharing left the share screen");
    }

    [Fact]
    public void Outside_the_animal_scenes_the_music_and_indicator_are_left_alone()
    {
        // Made before _rig is touched; otherwise the animal scene would be loaded first.
        var rig = Make(SceneNames.ARCoreHazard);
        rig.Shot.Btn_Capture_Click();
        rig.Frame(2);
        // The music stays at 0.3 here, while the sound manager is silenced by the capture in this
        // scene too.
        Assert.Equal(0.3f, rig.Music.volume);
        Assert.True(rig.Indicator.activeInHierarchy);
        Assert.Equal(0f, rig.Sound.audioSource.volume);
    }

    [Fact]
    public void The_capture_button_shows_only_outside_the_main_scene()
    {
        Assert.True(_rig.State().CaptureButton);
        _rig.Game.Scenes.Load(SceneNames.MainScene);
        _rig.Frame(2);
        Assert.False(_rig.Shot.captureButton!.activeSelf);
    }
}
