/*
 * Drives the share sheet inside the headless app of SharingRig, with FakeShareActions in place of
 * the desktop. A tap or a direct call on the sheet reaches the fake, which notes the request and
 * returns a finished task; the tests then step frames until the resulting toast appears and
 * compare the notes, the clipboard or the files on disk. The open sheet is held in the static
 * ShareSheet.Current, so it must be closed before the rig is disposed.
 */
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing;

/// <summary>Desktop actions that answer at once and note what was asked.</summary>
internal sealed class FakeShareActions(string saveFolder) : IShareSheetActions
{
    /// <summary>
    /// Requests in call order, written as a verb and a path. Previews are noted here too, so a test
    /// that compares the whole list has to filter them out.
    /// </summary>
    public readonly List<string> Asked = new();
    /// <summary>
    /// Read when CopyPicture is called, so a test can set it after construction but must do so
    /// before tapping the copy button.
    /// </summary>
    public bool PictureCopies = true;

    public Task<ShareActionResult> Open(string path) => Answer($"open {path}", new(true, "Opened."));
    public Task<ShareActionResult> ShowInFolder(string path) => Answer($"show {path}", new(true, "Shown."));
    public Task<ShareActionResult> CopyPicture(string path) =>
        Answer($"copy {path}", PictureCopies ? new(true, "Copied the picture.") : new(false, "No clipboard tool takes pictures."));
    public string DefaultSaveFolder(bool video) => saveFolder;

    public Task<Texture2D?> LoadPreview(string path, bool video)
    {
        Asked.Add($"preview {path}");
        return Task.FromResult<Texture2D?>(new Texture2D(90, 160));
    }

    private Task<ShareActionResult> Answer(string what, ShareActionResult result)
    {
        Asked.Add(what);
        return Task.FromResult(result);
    }
}

public sealed class ShareSheetTests : IDisposable
{
    private readonly SharingRig _rig = new();
    private readonly FakeShareActions _actions;
    private readonly string _picture;

    public ShareSheetTests()
    {
        _actions = new FakeShareActions(Path.Combine(_rig.Root, "Pictures"));
        _picture = Path.Combine(_rig.Data, GeneralSharing.ImageFileName);
        // Three bytes that are no real picture are enough: LoadPreview returns a blank texture
        // without reading the file, and the save test compares raw bytes.
        File.WriteAllBytes(_picture, [7, 7, 7]);
    }

    public void Dispose()
    {
        // The closing sheet gets 30 frames while the app still runs, so no open sheet is left in
        // the static for the next test.
        ShareSheet.Current?.Close();
        _rig.Frame(30);
        _rig.Dispose();
    }

    /// <summary>
    /// Returns the sheet after 30 frames, when the slide is over and its buttons are at their final
    /// places for taps.
    /// </summary>
    private ShareSheet Open(ShareRequest? request = null)
    {
        var sheet = ShareSheet.Open(request ?? new ShareRequest { Type = ShareRequest.ImageType, Stream = "content://x/files/MyImage.png", FilePath = _picture }, _actions);
        _rig.Frame(30);
        return sheet;
    }

    /// <summary>
    /// Includes inactive buttons, and Single makes a missing or doubled name fail here instead of
    /// at a later tap.
    /// </summary>
    private static Button ButtonOf(ShareSheet sheet, string name) => sheet.gameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == name);

    [Fact]
    public void The_sheet_slides_up_with_a_preview_and_closes_with_Escape()
    {
        var sheet = ShareSheet.Open(new ShareRequest { Type = ShareRequest.ImageType, FilePath = _picture, Stream = "content://x" }, _actions);
        _rig.Frame();
        // After one frame the slide must have begun but not passed half way, which rules out a
        // sheet that pops up at once.
        Assert.InRange(sheet.Openness, 0.01f, 0.5f);
        _rig.Frame(30);
        Assert.Equal(1f, sheet.Openness);
        Assert.Contains($"preview {_picture}", _actions.Asked);
        var preview = sheet.gameObject.GetComponentsInChildren<RawImage>().Single();
        Assert.NotNull(preview.texture);
        Assert.Same(sheet.gameObject, EventSystem.Of(_rig.Game).ModalRoot?.Parent);
        var tile = sheet.gameObject.FindChild("Modal/Sheet/Body/Actions/BtnSaveAs")!.rectTransform!.CanvasRect();
        var canvas = sheet.GetComponent<Canvas>()!;
        // CanvasRect is in canvas units and the raycast takes screen pixels, hence the scale
        // factor. Hitting the tile at its centre shows that nothing lies over it.
        Assert.Equal("BtnSaveAs", EventSystem.Of(_rig.Game).Raycast(tile.center * canvas.scaleFactor)?.name);

        _rig.App.Back();
        _rig.Frame(29);
        Assert.False(ShareSheet.IsOpen);
        Assert.Null(EventSystem.Of(_rig.Game).ModalRoot);
    }

    [Fact]
    public void Open_and_show_in_folder_reach_the_desktop_with_the_file()
    {
        var sheet = Open();
        _rig.App.Tap(ButtonOf(sheet, "BtnOpen").gameObject);
        _rig.App.Tap(ButtonOf(sheet, "BtnShowInFolder").gameObject);
        _rig.Until(() => Toast.LastMessage == "Shown.", "the answer");
        // Opening the sheet also asked for a preview, which is left out so that the two desktop
        // actions can be compared in order.
        Assert.Equal([$"open {_picture}", $"show {_picture}"], _actions.Asked.Where(a => !a.StartsWith("preview")));
    }

    [Theory]
    [InlineData(ShareRequest.ImageType, true, "Copied the picture.", null)]
    [InlineData(ShareRequest.ImageType, false, "No clipboard tool takes pictures. Its location was copied instead.", "path")]
    [InlineData(ShareRequest.VideoType, true, "Copied the video's location.", "path")]
    public void Copy_puts_the_picture_or_else_the_path_on_the_clipboard(string type, bool pictureCopies, string message, string? clipboard)
    {
        _actions.PictureCopies = pictureCopies;
        var sheet = Open(new ShareRequest { Type = type, FilePath = _picture, Stream = "content://x" });
        // A known text beforehand shows whether the sheet wrote to the text clipboard: a copied
        // picture must leave it as it was, while the other two cases replace it with the path.
        MemoryClipboard.Of(_rig.Game).SetText("before");
        _rig.App.Tap(ButtonOf(sheet, "BtnCopy").gameObject);
        _rig.Until(() => Toast.LastMessage == message, message);
        Assert.Equal(clipboard == null ? "before" : _picture, MemoryClipboard.Of(_rig.Game).GetText());
    }

    [Fact]
    public void Save_a_copy_as_writes_the_file_to_the_typed_path()
    {
        var sheet = Open();
        _rig.App.Tap(ButtonOf(sheet, "BtnSaveAs").gameObject);
        Assert.True(sheet.SaveFormShown);
        Assert.StartsWith(Path.Combine(_rig.Root, "Pictures", "Orvane-"), sheet.SavePath.text);

        // The typed path has no extension and names a folder the test does not create; the save
        // has to supply both, giving best.png.
        var target = Path.Combine(_rig.Root, "Pictures", "round", "best");
        sheet.SavePath.text = target;
        sheet.SaveCopy();
        _rig.Until(() => Toast.LastMessage?.StartsWith("Saved a copy") == true, "the save");
        Assert.Equal([7, 7, 7], File.ReadAllBytes(target + ".png"));
        // A single file in the folder means that no temporary or second copy stayed behind.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(target)!));
        Assert.False(sheet.SaveFormShown);
    }

    [Fact]
    public void A_copy_that_cannot_be_written_says_so_and_leaves_nothing()
    {
        // An ordinary file stands where the path needs a folder, so the write fails whatever
        // rights the test runs with.
        var blocker = Path.Combine(_rig.Root, "blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        var sheet = Open();
        _rig.App.Tap(ButtonOf(sheet, "BtnSaveAs").gameObject);
        sheet.SavePath.text = Path.Combine(blocker, "copy.png");
        sheet.SaveCopy();
        _rig.Until(() => Toast.LastMessage?.StartsWith("The copy could not be saved") == true, "the message");
        Assert.Equal("a file, not a folder", File.ReadAllText(blocker));
        Assert.True(sheet.SaveFormShown, "the form went away and took the typed path with it");
    }

    [Fact]
    public void A_request_without_a_file_shows_that_nothing_is_attached()
    {
        var sheet = Open(new ShareRequest { Type = ShareRequest.VideoType });
        Assert.False(sheet.gameObject.FindChild("Modal/Sheet/Body/Actions")!.activeSelf);
        Assert.True(sheet.gameObject.FindChild("Modal/Sheet/Body/NothingAttached")!.activeSelf);
        Assert.DoesNotContain(_actions.Asked, a => a.StartsWith("preview"));
    }

    /// <summary>
    /// The fixed picture name gets a time stamp, here 2024-05-07 13:02:03 as 2024-05-07-130203,
    /// while a recording already carries its time and keeps its name.
    /// </summary>
    [Theory]
    [InlineData("MyImage.png", "Orvane-2024-05-07-130203.png")]
    [InlineData("recording_2024_05_07_13_02_03_004.mp4", "recording_2024_05_07_13_02_03_004.mp4")]
    public void A_saved_copy_is_named_so_that_it_does_not_replace_the_last(string file, string expected) =>
        Assert.Equal(expected, ShareSheet.SuggestedName(file, new DateTime(2024, 5, 7, 13, 2, 3)));
}
