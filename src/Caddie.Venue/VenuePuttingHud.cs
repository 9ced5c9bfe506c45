using Caddie.App;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>
/// The putter's power meter near the bottom of the screen while a ball is aimed, and in a scene that follows
/// the ball a one-line hint how to putt until the first putt. Part of the desktop's venue, not of the app's
/// screens: a screenshot or a recording leaves it out.
/// </summary>
public sealed class VenuePuttingHud : Component
{
    public const string HintText = "Drag back from a ball and let go to putt · or hold P";
    private const float MeterWidth = 560, MeterHeight = 40;

    public VirtualArSession? session;
    public SceneObject? meter, hint;
    public Image? fill;
    private bool _showHint;

    private static readonly Color Soft = new(0.3f, 0.8f, 0.4f), Firm = new(1f, 0.8f, 0.1f), Full = new(0.95f, 0.3f, 0.2f);

    /// <summary>Builds the meter and the hint in the active scene; both go with it.</summary>
    public static VenuePuttingHud Create(VirtualArSession session)
    {
        var canvas = Ui.Canvas("Venue putter", 4);
        canvas.gameObject.AddComponent<Sharing.CaptureHidden>();
        var hud = canvas.gameObject.AddComponent<VenuePuttingHud>();
        hud.session = session;

        var meter = Ui.Panel(canvas.transform, "PowerMeter", new Color(0.05f, 0.09f, 0.14f, 0.78f), 30, raycast: false);
        Ui.Rect(meter.gameObject).Place(new(0.5f, 0), new(0, 330), new(MeterWidth + 170, MeterHeight + 36));
        Ui.Label(meter.transform, "Caption", "Power", 30, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(24, 0, MeterWidth + 40, 0);
        var track = Ui.Panel(meter.transform, "Track", new Color(1, 1, 1, 0.18f), MeterHeight / 2, raycast: false);
        Ui.Rect(track.gameObject).Place(new(1, 0.5f), new(-22, 0), new(MeterWidth, MeterHeight), new(1, 0.5f));
        var fill = Ui.Panel(track.transform, "Fill", Soft, MeterHeight / 2, raycast: false).Fill();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        hud.fill = fill;
        hud.meter = meter.gameObject;
        meter.gameObject.SetActive(false);

        var hint = Ui.Panel(canvas.transform, "PuttHint", new Color(0.05f, 0.09f, 0.14f, 0.62f), 28, raycast: false);
        Ui.Rect(hint.gameObject).Place(new(0.5f, 0), new(0, 330), new(920, 76));
        Ui.Label(hint.transform, "Caption", HintText, 30, Color.white).Fill(20, 0, 20, 0);
        hud.hint = hint.gameObject;
        hint.gameObject.SetActive(false);
        return hud;
    }

    // The scene is whole by now: the hint is for a scene with a colour tracker.
    public override void Start() => _showHint = SceneObject.FindObjectOfType<Tracking.TextureReaderCustom>() != null;

    public override void Update()
    {
        if (session == null) return;
        var putting = session.Putting;
        bool aiming = putting.Aiming != null;
        if (meter != null && meter.activeSelf != aiming) meter.SetActive(aiming);
        if (aiming && fill != null)
        {
            float p = putting.Power;
            fill.fillAmount = p;
            fill.color = p < 0.6f ? Color.Lerp(Soft, Firm, p / 0.6f) : Color.Lerp(Firm, Full, (p - 0.6f) / 0.4f);
        }
        bool hinted = _showHint && !aiming && putting.Putts == 0 && session.Status == Platform.ArSessionStatus.Tracking;
        if (hint != null && hint.activeSelf != hinted) hint.SetActive(hinted);
    }
}
