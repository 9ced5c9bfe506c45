/*
 * Shows a request to share a picture or video as a sliding panel and carries out the action the
 * user picks. Open creates the single persistent instance when needed and passes the request to
 * Present, which resets the content, takes over the modal root and back event, and starts the
 * slide. Update moves the slide, and Hide gives the modal root and event back once the panel is
 * down. Slow work runs as tasks whose continuations post to the game's scheduler before touching
 * the interface. A generation number keeps a late preview from landing on a newer request.
 */
using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Sharing;

/// <summary>
/// The in-window share picker: a panel that slides up over a fading scrim, with the picture (or the video's
/// first frame) and four actions: open, show in folder, copy, save a copy as. The actions that reach the
/// desktop go through <see cref="IShareSheetActions"/>; their results come back as a toast.
/// </summary>
public sealed class ShareSheet : Component
{
    public const string ObjectName = "ShareSheet";
    public const float SlideSeconds = 0.28f;
    /// <summary>
    /// Height of the visible content; the vertical insets in Build are worked out against it, so
    /// change them together.
    /// </summary>
    private const float SheetHeight = 1240;
    private const float Margin = 64;
    private const float PreviewHeight = 560;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static ShareSheet? _instance;

    private IShareSheetActions _actions = null!;
    private ShareRequest _request = null!;
    private SceneObject _modal = null!;
    private Image _scrim = null!;
    private RectTransform _sheet = null!;
    private Text _title = null!;
    private Text _fileName = null!;
    private Image _previewCard = null!;
    private RawImage _preview = null!;
    private Text _previewNote = null!;
    private SceneObject _playBadge = null!;
    private SceneObject _actionList = null!;
    private SceneObject _saveForm = null!;
    private SceneObject _nothingAttached = null!;
    private InputField _savePath = null!;
    private float _openness;
    /// <summary>
    /// 1 while sliding up, -1 while sliding down and 0 at rest, when Update has nothing to do.
    /// </summary>
    private float _direction;
    /// <summary>
    /// The modal root found when the sheet opened, kept so that Hide can put it back.
    /// </summary>
    private SceneObject? _previousModal;
    /// <summary>
    /// Goes up by one with each Present; a preview load remembers its value to tell whether its
    /// request is still the one shown.
    /// </summary>
    private int _generation;

    /// <summary>
    /// Stays true while the sheet slides down, because the object is switched off only at the end
    /// of the slide.
    /// </summary>
    public static bool IsOpen => _instance is { IsAlive: true } s && s.gameObject.activeSelf;

    /// <summary>The sheet on screen, for tests and scripts.</summary>
    public static ShareSheet? Current => IsOpen ? _instance : null;

    /// <summary>0 when closed, 1 when fully up.</summary>
    public float Openness => _openness;

    public ShareRequest Request => _request;

    public InputField SavePath => _savePath;

    public bool SaveFormShown => _saveForm.activeSelf;

    /// <summary>Shows the sheet for a request (replacing the one on screen); call on the main thread.</summary>
    public static ShareSheet Open(ShareRequest request, IShareSheetActions actions)
    {
        // A destroyed instance may still be referenced here, so being alive is checked as well as
        // null.
        if (_instance is not { IsAlive: true }) _instance = Create();
        _instance.Present(request, actions);
        return _instance;
    }

    private static ShareSheet Create()
    {
        var canvas = Ui.Canvas(ObjectName, sortingOrder: 900);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var sheet = canvas.gameObject.AddComponent<ShareSheet>();
        sheet.Build(canvas.transform);
        // Starts inactive so that the first Present takes its opening branch, which hooks up the
        // modal root and the back event.
        canvas.gameObject.SetActive(false);
        return sheet;
    }

    // The modal root is a child of the canvas: the event system keeps the pointer inside it.
    private void Build(Transform canvas)
    {
        _modal = Ui.Group(canvas, "Modal");
        var root = _modal.transform;
        // Made before the sheet so that it lies behind it; a press outside the panel lands here
        // and closes the sheet.
        _scrim = Ui.Panel(root, "Scrim", Palette.Scrim).Fill();
        var dismiss = _scrim.gameObject.AddComponent<Button>();
        dismiss.onClick.AddListener(Close);

        var panel = Ui.Panel(root, "Sheet", Palette.Card, 56);
        _sheet = Ui.Rect(panel.gameObject);
        panel.gameObject.AddComponent<Shadow>();
        // The panel is 1240 + 56 = 1296 high and sits 56 below the screen's edge, which hides its
        // rounded lower corners. The body is inset by the same 56, leaving the content exactly
        // SheetHeight.
        panel.Bottom(-56, SheetHeight + 56);
        var body = Ui.Group(panel.transform, "Body");
        Ui.Rect(body).Stretch(0, 56, 0, 0);
        var content = body.transform;

        Ui.Panel(content, "Handle", Palette.Outline, 8, raycast: false).Top(22, 14, 480);
        _title = Ui.Label(content, "Title", "Share", 56, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(60, 80, Margin);
        _fileName = Ui.Label(content, "FileName", "", 34, Palette.Muted, TextAnchor.MiddleLeft).Top(138, 50, Margin);
        _fileName.ellipsis = true;

        _previewCard = Ui.Panel(content, "PreviewCard", Palette.Background, 36, raycast: false).Top(210, PreviewHeight, Margin);
        var previewCard = _previewCard;
        _previewNote = Ui.Label(previewCard.transform, "PreviewNote", "", 38, Palette.Muted).Fill();
        _preview = SceneObject.CreateUI("Preview", previewCard.transform).AddComponent<RawImage>();
        _preview.raycastTarget = false;
        _playBadge = Ui.Panel(previewCard.transform, "PlayBadge", new Color(0, 0, 0, 0.55f), 60, raycast: false).At(0, 0, 120, 120).gameObject;
        Ui.Label(_playBadge.transform, "Play", "▶", 56, Color.white).Fill(8, 0, 0, 0);

        _actionList = Ui.Group(content, "Actions");
        // Leaves a band of 1240 - 190 - 800 = 250: it starts 30 below the preview card, which ends
        // at 210 + 560 = 770, and stops 20 above the Close button, whose top is at 170.
        Ui.Rect(_actionList).Stretch(0, 190, 0, 800);
        // These four arrays are matched by index, so an action has to be added, removed or moved
        // in all of them, and the tile width and loop count changed with them.
        string[] captions = ["Open", "Show in folder", "Copy", "Save a copy as…"];
        string[] names = ["BtnOpen", "BtnShowInFolder", "BtnCopy", "BtnSaveAs"];
        Sprite[] icons = [ShareIcons.Open, ShareIcons.Folder, ShareIcons.Copy, ShareIcons.Save];
        Action[] clicks = [OpenFile, ShowInFolder, CopyFile, ShowSaveForm];
        // Four tiles with three gaps of 24 between the margins: (1080 - 128 - 72) / 4 = 220. The
        // centres fall at 174, 418, 662 and 906, and the last tile ends at 1016, one margin from
        // the right.
        float tile = (1080 - 2 * Margin - 3 * 24) / 4f;
        for (int i = 0; i < 4; i++)
        {
            // The tile is transparent but is the button's target; the disc and icon on it ignore
            // raycasts, so presses on them reach the tile.
            var t = Ui.Panel(_actionList.transform, names[i], Color.clear, 32);
            Ui.Rect(t.gameObject).Place(new Vector2(0, 0.5f), new Vector2(Margin + tile / 2 + i * (tile + 24), 0), new Vector2(tile, 230), Centre);
            var disc = Ui.Panel(t.transform, "Disc", Palette.Blue, 62, raycast: false).At(0, 40, 124, 124);
            var icon = Ui.Panel(disc.transform, "Icon", Color.white, raycast: false).Fill(26, 26, 26, 26);
            icon.sprite = icons[i];
            var label = Ui.Label(t.transform, "Caption", captions[i], 32, Palette.Ink, bold: true).Bottom(0, 80);
            label.bestFit = true;
            label.minSize = 22;
            var b = t.gameObject.AddComponent<Button>();
            b.targetGraphic = t;
            b.onClick.AddListener(clicks[i]);
        }

        // The form takes the preview's place: a path needs the width and the room.
        _saveForm = Ui.Group(content, "SaveForm");
        Ui.Rect(_saveForm).Stretch(0, 190, 0, 220);
        Ui.Label(_saveForm.transform, "Caption", "Save a copy as", 38, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Top(0, 60, Margin);
        _savePath = Ui.InputField(_saveForm.transform, "SavePath", "Folder and file name", 36);
        _savePath.Top(70, 110, Margin);
        _savePath.onSubmit.AddListener(_ => SaveCopy());
        Ui.Label(_saveForm.transform, "Hint", "Type a folder, or a folder and a file name. An existing file of that name is replaced.", 32, Palette.Muted, TextAnchor.UpperLeft)
            .Top(360, 110, Margin);
        var save = Ui.Button(_saveForm.transform, "BtnSave", "Save", Ui.ButtonStyle.Primary, 44, SaveCopy);
        // Centred 270 below the form's top and 120 high, the buttons span 210 to 330, between the
        // path field ending at 180 and the hint starting at 360.
        Ui.Rect(save.gameObject).Place(new Vector2(1, 1), new Vector2(-Margin - 200, -270), new Vector2(400, 120), Centre);
        var cancel = Ui.Button(_saveForm.transform, "BtnSaveBack", "Back", Ui.ButtonStyle.Secondary, 44, ShowActions);
        Ui.Rect(cancel.gameObject).Place(new Vector2(0, 1), new Vector2(Margin + 200, -270), new Vector2(400, 120), Centre);

        _nothingAttached = Ui.Label(content, "NothingAttached",
            "Nothing is attached: the file was not there when it was shared.", 38, Palette.Muted).gameObject;
        // Uses the same band as the action list; Present shows one or the other, depending on
        // whether there is a file.
        Ui.Rect(_nothingAttached).Stretch(Margin, 190, Margin, 800);

        var close = Ui.Button(content, "BtnClose", "Close", Ui.ButtonStyle.Secondary, 46, Close);
        close.Bottom(40, 130, Margin);
    }

    /// <summary>
    /// Works for a hidden sheet and for one already up or sliding down: the content is replaced in
    /// both cases, but the hooks are set only when it was hidden.
    /// </summary>
    private void Present(ShareRequest request, IShareSheetActions actions)
    {
        _request = request;
        _actions = actions;
        _generation++;
        bool attached = request.FilePath != null;
        _title.text = request.IsVideo ? "Share video" : "Share picture";
        _fileName.text = attached ? Path.GetFileName(request.FilePath!) : "No file attached";
        _actionList.SetActive(attached);
        _previewCard.gameObject.SetActive(true);
        _saveForm.SetActive(false);
        _nothingAttached.SetActive(!attached);
        _playBadge.SetActive(false);
        _preview.texture = null;
        _preview.enabled = false;
        _previewNote.text = attached ? "Loading preview…" : "";
        // Skipped while the sheet is active: a second pass would subscribe OnBack twice and record
        // this sheet's own modal root as the previous one.
        if (!gameObject.activeSelf)
        {
            _openness = 0;
            var events = EventSystem.Of(gameObject.Game);
            _previousModal = events.ModalRoot;
            events.ModalRoot = _modal;
            events.BackRequested += OnBack;
            gameObject.SetActive(true);
        }
        _direction = 1;
        // Applied at once, so a reopened sheet starts from its lowered position without waiting
        // for the next Update.
        Layout();
        if (attached) LoadPreview(request.FilePath!, request.IsVideo);
    }

    private void LoadPreview(string path, bool video)
    {
        // Captured now and compared on return: if request 1's picture arrives after request 2 was
        // presented, 1 differs from 2 and the picture is dropped.
        int generation = _generation;
        var scheduler = gameObject.Game.Scheduler;
        _actions.LoadPreview(path, video).ContinueWith(t => scheduler.Post(() =>
        {
            if (!IsAlive || generation != _generation) return;
            // Result would throw for a failed or cancelled load, so both become null and end as
            // "No preview", as does a picture one pixel or less in either direction.
            var picture = t.IsCompletedSuccessfully ? t.Result : null;
            if (picture == null || picture.width <= 1 || picture.height <= 1)
            {
                _previewNote.text = "No preview";
                return;
            }
            ShowPreview(picture, video);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void ShowPreview(Texture2D picture, bool video)
    {
        // Fitted inside the card, keeping the picture's shape.
        float boxW = 1080 - 2 * Margin - 48, boxH = PreviewHeight - 48;
        // The smaller ratio makes both sides fit the box of 904 by 512. A 1080 by 1920 picture
        // gets min(0.837, 0.267) and is shown at 288 by 512; a small picture is enlarged the same
        // way.
        float scale = Math.Min(boxW / picture.width, boxH / picture.height);
        _preview.texture = picture;
        _preview.enabled = true;
        _preview.At(0, 0, picture.width * scale, picture.height * scale);
        _previewNote.text = "";
        _playBadge.SetActive(video);
        _playBadge.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Only turns the slide downwards; Update calls Hide when it reaches the bottom. A Present
    /// before then turns it up again from where it is.
    /// </summary>
    public void Close()
    {
        if (!gameObject.activeSelf) return;
        _direction = -1;
    }

    /// <summary>
    /// Back leaves the save form first, and closes the sheet only from the action view.
    /// </summary>
    private void OnBack()
    {
        if (_saveForm.activeSelf) ShowActions();
        else Close();
    }

    public override void Update()
    {
        if (_direction == 0) return;
        // A full slide takes 0.28 seconds and one reversed halfway takes 0.14. The clamp makes it
        // end on exactly 0 or 1, which the checks below rely on.
        _openness = Math.Clamp(_openness + _direction * Time.deltaTime / SlideSeconds, 0, 1);
        Layout();
        if (_openness >= 1 && _direction > 0) _direction = 0;
        if (_openness <= 0 && _direction < 0) Hide();
    }

    private void Layout()
    {
        // Ease out on the way up, ease in on the way down.
        float t = 1 - MathF.Pow(1 - _openness, 3);
        // At openness 0 the offset is -56 - 1320 = -1376, which puts the 1296 high panel wholly
        // below the screen. At 0.5, t is 1 - 0.125 = 0.875 and the offset is already -221.
        _sheet.anchoredPosition = new Vector2(0, -56 - (1 - t) * (SheetHeight + 80));
        _scrim.color = Palette.Scrim with { a = Palette.Scrim.a * t };
    }

    private void Hide()
    {
        _direction = 0;
        var events = EventSystem.Of(gameObject.Game);
        events.BackRequested -= OnBack;
        // Restored only if this sheet still holds the modal root, so one set by something else in
        // the meantime is kept.
        if (events.ModalRoot == _modal) events.ModalRoot = _previousModal;
        _previousModal = null;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Null when nothing was attached, in which case the actions do nothing. Inside this class the
    /// name hides System.IO.File.
    /// </summary>
    private string? File => _request.FilePath;

    private void OpenFile()
    {
        if (File is { } f) Report(_actions.Open(f));
    }

    private void ShowInFolder()
    {
        if (File is { } f) Report(_actions.ShowInFolder(f));
    }

    /// <summary>
    /// A video is copied as its path in text. A picture goes to the desktop actions first, and its
    /// path is copied if that fails, so the user still has something to paste.
    /// </summary>
    private void CopyFile()
    {
        if (File is not { } f) return;
        if (_request.IsVideo)
        {
            CopyPath(f, "Copied the video's location.");
            return;
        }
        var scheduler = gameObject.Game.Scheduler;
        _actions.CopyPicture(f).ContinueWith(t => scheduler.Post(() =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : new ShareActionResult(false, "The picture could not be copied.");
            if (result.Ok) Toast.Show(result.Message);
            else CopyPath(f, result.Message + " Its location was copied instead.");
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void CopyPath(string path, string message)
    {
        MemoryClipboard.Of(gameObject.Game).SetText(path);
        Toast.Show(message);
    }

    public void ShowSaveForm()
    {
        if (File is not { } f) return;
        var folder = _actions.DefaultSaveFolder(_request.IsVideo);
        // Prefills a full path, so pressing Save without typing already names a target.
        _savePath.text = Path.Combine(folder, SuggestedName(f, DateTime.Now));
        _actionList.SetActive(false);
        _previewCard.gameObject.SetActive(false);
        _saveForm.SetActive(true);
        EventSystem.Of(gameObject.Game).SetSelectedGameObject(_savePath.gameObject);
    }

    private void ShowActions()
    {
        _saveForm.SetActive(false);
        _previewCard.gameObject.SetActive(true);
        _actionList.SetActive(File != null);
    }

    /// <summary>The name a saved copy gets by default: the shared picture's fixed name would overwrite the last copy.</summary>
    public static string SuggestedName(string file, DateTime local)
    {
        // A file with any other name keeps it. The shared picture gets a time stamp, so 14:07:09
        // gives a name ending in "-140709" before the extension; the invariant culture keeps the
        // digits and calendar the same under any user setting.
        var name = Path.GetFileName(file);
        if (name != GeneralSharing.ImageFileName) return name;
        return "Orvane-" + local.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + Path.GetExtension(name);
    }

    public void SaveCopy()
    {
        if (File is not { } source) return;
        var typed = _savePath.text;
        if (string.IsNullOrWhiteSpace(typed))
        {
            Toast.Show("Type the folder and file name to save the copy as.");
            return;
        }
        string target;
        try
        {
            // Resolved before the copy starts, so that text that cannot be a path is answered with
            // a toast while the form stays open for correction.
            target = ShareFiles.ResolveTarget(typed, source);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Toast.Show($"\"{typed}\" is not a file path.");
            return;
        }
        var scheduler = gameObject.Game.Scheduler;
        // The copy runs on a pool thread so that a large video does not stall the frame; the
        // outcome is posted back to the scheduler.
        Task.Run(() => ShareFiles.SaveCopy(source, target)).ContinueWith(t => scheduler.Post(() =>
        {
            // On failure the form is left open with the typed path, ready for another try.
            if (t.Exception is { } e)
            {
                GeneralSharing.Complain($"The copy could not be saved: {ShareFiles.Reason(e)}.", e);
                return;
            }
            Log.Info($"Saved a copy of {source} to {target}");
            Toast.Show($"Saved a copy to {target}");
            // The toast does not need the sheet, but ShowActions touches its objects, which may
            // have been destroyed during the copy.
            if (IsAlive) ShowActions();
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Shared ending of the open and show in folder actions: the result's message becomes a toast,
    /// and a failure is also logged.
    /// </summary>
    private void Report(Task<ShareActionResult> action)
    {
        var scheduler = gameObject.Game.Scheduler;
        action.ContinueWith(t => scheduler.Post(() =>
        {
            // A task wraps its failure in an AggregateException, so the useful message is in the
            // inner one; a cancelled task has no exception and adds no text.
            var result = t.IsCompletedSuccessfully ? t.Result : new ShareActionResult(false, $"That did not work: {t.Exception?.InnerException?.Message}");
            if (!result.Ok) Log.Error(result.Message);
            Toast.Show(result.Message);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
