using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Tracking;

/// <summary>
/// The colour tracker's picture in a small card at the top right: what the tracker sees, turned upright as the
/// screen shows it and in the screen's shape (the reader fits the screen's view into its 640 × 480), with its
/// rings and a line saying whether the ball is in view. The player hides it to a small "Tracker" button and
/// brings it back. With no ball colour chosen the card gives way to one line saying so.
/// </summary>
public sealed class TrackerPanel : Component
{
    /// <summary>The picture's height on the canvas; its width follows the screen's shape.</summary>
    public const float PictureHeight = 440;
    private const float Pad = 8, FooterHeight = 76, CloseSize = 46;

    public TextureReaderCustom? reader;
    public SceneObject? card, showButton, offLine, waiting;
    public RawImage? picture;
    public Text? status;

    private RectTransform? _cardRect, _frameRect, _pictureRect;
    private float _laidOutFor;
    private string _found = "", _looking = "";
    private bool _shownFound, _shownAny, _tracking, _playerHid, _playerShowedOverSearch;
    private SceneObject? _searching;

    /// <summary>Builds the card, its "Tracker" button and the off line on <paramref name="canvas"/>; all hidden until the scene starts.</summary>
    public static TrackerPanel Build(Transform canvas, TextureReaderCustom reader)
    {
        var root = Ui.Group(canvas, "TrackerPanel");
        root.AddComponent<Sharing.CaptureHidden>();
        var panel = root.AddComponent<TrackerPanel>();
        panel.reader = reader;
        var place = new Vector2(-36, -390);
        var anchor = new Vector2(1, 1);

        var card = Ui.Panel(root.transform, "TrackerCard", new Color(0.05f, 0.09f, 0.14f, 0.82f), 26);
        panel._cardRect = Ui.Rect(card.gameObject).Place(anchor, place, Vector2.Zero);
        card.gameObject.AddComponent<Shadow>();
        var frame = Ui.Panel(card.transform, "PictureFrame", new Color(0, 0, 0, 1), 18, raycast: false);
        panel._frameRect = Ui.Rect(frame.gameObject).Place(new Vector2(0.5f, 1), new Vector2(0, -Pad), Vector2.Zero);
        panel.waiting = Ui.Label(frame.transform, "Waiting", "Waiting for the camera…", 26, new Color(1, 1, 1, 0.75f)).Fill(12, 0, 12, 0).gameObject;
        // The picture lies a quarter turn against the screen (its x runs down the screen, its y across): drawn
        // landscape, mirrored along its rows and turned a quarter clockwise, it stands as the screen shows the scene.
        var raw = SceneObject.CreateUI("TrackedPicture", frame.transform).AddComponent<RawImage>();
        raw.raycastTarget = false;
        panel._pictureRect = Ui.Rect(raw.gameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel._pictureRect.localEulerAngles = new Vector3(0, 0, -90);
        panel._pictureRect.localScale = new Vector3(1, -1, 1);
        raw.enabled = false;
        panel.picture = raw;
        // A small round close button on the picture's corner, like a picture-in-picture window's.
        var hide = Ui.Button(frame.transform, "BtnTrackerHide", "×", Ui.ButtonStyle.Ghost, 40, panel.Hide);
        ((Image)hide.targetGraphic!).color = new Color(0.05f, 0.09f, 0.14f, 0.7f);
        Ui.Rect(hide.gameObject).Place(anchor, new Vector2(-6, -6), new Vector2(CloseSize, CloseSize));
        var cross = hide.GetComponentInChildren<Text>()!;
        cross.color = Color.white;
        Ui.Rect(cross.gameObject).Stretch(0, 4, 0, 0);
        panel.status = Ui.Label(card.transform, "TrackerStatus", "", 26, Color.white, bold: true);
        panel.status.bestFit = true;
        panel.status.minSize = 20;
        panel.status.lineSpacing = 0.92f;
        // The footer's whole width, two lines if the words need them.
        var footer = Ui.Rect(panel.status.gameObject).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-2 * (Pad + 6), FooterHeight));
        footer.anchorMin = Vector2.Zero;
        footer.anchorMax = new Vector2(1, 0);
        panel.card = card.gameObject;

        var show = Ui.Button(root.transform, "BtnTrackerShow", "Tracker", Ui.ButtonStyle.Secondary, 30, panel.Show);
        Ui.Rect(show.gameObject).Place(anchor, place, new Vector2(200, 76));
        panel.showButton = show.gameObject;

        var off = Ui.Panel(root.transform, "TrackingOff", new Color(0.05f, 0.09f, 0.14f, 0.72f), 30, raycast: false);
        Ui.Rect(off.gameObject).Place(anchor, place, new Vector2(600, 76));
        Ui.Label(off.transform, "Caption", "Ball tracking is off for this ball colour", 28, Color.white).Fill(20, 0, 20, 0);
        panel.offLine = off.gameObject;

        card.gameObject.SetActive(false);
        show.gameObject.SetActive(false);
        off.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>Sizes the card for a screen of <paramref name="aspect"/> (width over height).</summary>
    private void Layout(float aspect)
    {
        _laidOutFor = aspect;
        // A landscape window still gets a readable card: no wider than square.
        float width = PictureHeight * Math.Clamp(aspect, 0.4f, 1f);
        _cardRect!.sizeDelta = new Vector2(width + 2 * Pad, PictureHeight + Pad + FooterHeight);
        _frameRect!.sizeDelta = new Vector2(width, PictureHeight);
        _pictureRect!.sizeDelta = new Vector2(PictureHeight, width);
    }

    private static float ScreenAspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 9f / 16f;

    public override void Start()
    {
        var name = TextureReaderCustom.ColorNameFor(GlobalUtils.screenChangeID);
        if (name == null)
        {
            offLine?.SetActive(true);
            return;
        }
        // "blue_course" is the blue ball too: the player sees the colour, not the venue's bounds.
        string colour = name.Split('_')[0];
        _found = $"{char.ToUpperInvariant(colour[0])}{colour[1..]} ball in view";
        // Two even lines in the narrow footer rather than one word left over.
        _looking = $"Looking for\nthe {colour} ball";
        if (status != null) status.text = _looking;
        Layout(ScreenAspect);
        _tracking = true;
        // The controller beside the tracker shows its surface indicator in the middle of the screen while it looks for the floor.
        _searching = reader?.GetComponent<Ar.ARCoreSceneController>()?.SearchingForPlaneUI;
        ShowWhatIsDue();
    }

    public bool IsShown => card is { activeSelf: true };

    public void Hide()
    {
        if (!_tracking) return;
        _playerHid = true;
        _playerShowedOverSearch = false;
        ShowWhatIsDue();
    }

    public void Show()
    {
        if (!_tracking) return;
        _playerHid = false;
        _playerShowedOverSearch = IsSearching;
        ShowWhatIsDue();
    }

    private bool IsSearching => _searching is { activeInHierarchy: true };

    /// <summary>
    /// The card, or its "Tracker" button: the card makes way for the surface indicator while that is up (the
    /// indicator is as wide as the screen's middle), and comes back after, unless the player chose otherwise.
    /// </summary>
    private void ShowWhatIsDue()
    {
        if (!IsSearching) _playerShowedOverSearch = false;
        bool showCard = !_playerHid && (!IsSearching || _playerShowedOverSearch);
        if (card != null && card.activeSelf != showCard) card.SetActive(showCard);
        if (showButton != null && showButton.activeSelf == showCard) showButton.SetActive(!showCard);
    }

    public override void Update()
    {
        if (!_tracking) return;
        ShowWhatIsDue();
        if (reader == null || picture == null || !IsShown) return;
        if (ScreenAspect != _laidOutFor) Layout(ScreenAspect);
        var shown = reader.bgmaterial?.mainTexture;
        if (picture.texture != shown)
        {
            picture.texture = shown;
            picture.enabled = shown != null;
            waiting?.SetActive(shown == null);
        }
        bool found = reader.Tracker is { BlobCount: > 0 };
        if (status != null && (found != _shownFound || !_shownAny))
        {
            status.text = found ? _found : _looking;
            status.color = found ? Palette.Yellow : Color.white;
            _shownFound = found;
            _shownAny = true;
        }
    }
}
