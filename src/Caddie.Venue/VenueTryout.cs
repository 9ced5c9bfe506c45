/*
 * Each frame casts a ray through the screen centre to place the session's reticle, turns a tap or
 * the space key into an anchor, and then refreshes the panel and status text. The ray and the tap
 * share one hit filter, which NextFilter cycles. Faults live in the session: ToggleFault only
 * changes them there, and the next Update notices the difference and repaints the switches. Text
 * and paint are redone only on a change, tracked by the last values shown.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// The venue scene's own step: a reticle where the screen centre hits, a tap drops an anchor pin there, and the
/// status line and the debug panel's switches.
/// </summary>
public sealed class VenueTryout : Component
{
    /// <summary>
    /// NextFilter steps through these in order, and the first is in force at the start.
    /// </summary>
    private static readonly ArHitFlags[] Filters =
    [
        ArHitFlags.PlaneWithinInfinity | ArHitFlags.FeaturePointWithSurfaceNormal,
        ArHitFlags.PlaneWithinPolygon,
        ArHitFlags.PlaneWithinBounds,
        ArHitFlags.FeaturePoint,
    ];

    private readonly List<ArPlane> _planes = new();
    private int _filter;
    private string _shown = "";

    public Text? StatusLine { get; set; }

    /// <summary>The debug panel's fault buttons, painted red while their fault is on.</summary>
    public List<(VenueFaults Fault, Image Background, Text Caption)> FaultSwitches { get; } = new();

    /// <summary>The button the debug panel folds into: its caption counts the faults that are on.</summary>
    public (Image Background, Text Caption)? DebugToggle { get; set; }

    /// <summary>
    /// Null until the first paint, so the first Update paints the switches even when no fault is
    /// on.
    /// </summary>
    private VenueFaults? _paintedFaults;
    public Text? FilterCaption { get; set; }

    public VirtualArSession Session => VirtualArSession.Of(gameObject.Game);
    public ArHitFlags Filter => Filters[_filter];

    public override void Start()
    {
        Session.ShowOverlay = true;
        ShowFilter();
    }

    public override void Update()
    {
        var s = Session;
        var game = gameObject.Game;
        if (s.Startup.Demo) Sweep(s.Device, Time.time);
        // A miss clears the reticle; the hit is kept for the space key below.
        s.Reticle = s.Raycast(game.ScreenWidth / 2f, game.ScreenHeight / 2f, Filter, out var hit) ? hit.Pose : null;
        var input = game.Input;
        // Only the first finger counts, and only in the frame it lands, so holding it drops one
        // anchor; touches over the interface are left to it.
        if (input.TouchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began && !EventSystem.Of(game).IsPointerOverGameObject()
            && s.Raycast(input.GetTouch(0).position.X, input.GetTouch(0).position.Y, Filter, out var tap))
            s.CreateAnchor(tap.Trackable, tap.Pose);
        if (input.WasPressed(Key.Space) && hit.Trackable != null) s.CreateAnchor(hit.Trackable, hit.Pose);

        if (_paintedFaults != s.Faults) PaintFaultSwitches(s.Faults);
        s.GetPlanes(_planes);
        int live = 0;
        foreach (var p in _planes) if (p.TrackingState == ArTrackingState.Tracking) live++;
        // Errors speak for themselves; the other states carry a hint (what to do next).
        bool hint = s.Reason.Length > 0 && s.Status < ArSessionStatus.FatalError;
        // The hint test relies on enum order: statuses from FatalError upwards show their caption
        // alone. While tracking, the reason is empty, giving for example "Tracking" above "3
        // planes · 2 anchors".
        string text = $"{StatusCaption(s.Status)}{(hint ? " · " + s.Reason : "")}\n{live} planes · {s.Anchors.Count} anchors";
        // Without a status line _shown stays as it was, so a line assigned later still gets the
        // text.
        if (text != _shown && StatusLine != null)
        {
            StatusLine.text = text;
            _shown = text;
        }
    }

    /// <summary>A calm look around the floor by the tee: left and right, a little nearer each pass.</summary>
    private void Sweep(VenueDevice device, float t)
    {
        Session.ReadInput = false;
        // Yaw swings 0.55 radians either way in about 9 seconds, peaking near 0.39 radians per
        // second, well under the tracker's MaxTurnRate of 2.6.
        device.Yaw = 0.55f * MathF.Sin(t * 0.7f);
        device.Pitch = -0.62f - 0.12f * MathF.Sin(t * 0.31f);
    }

    public void ToggleFault(VenueFaults fault) => Session.Faults ^= fault;

    private void PaintFaultSwitches(VenueFaults faults)
    {
        _paintedFaults = faults;
        int count = 0;
        foreach (var (fault, background, caption) in FaultSwitches)
        {
            bool on = (faults & fault) != 0;
            if (on) count++;
            Paint(background, caption, on);
        }
        // The pattern matches only when the toggle is set, so a panel without one is skipped.
        if (DebugToggle is var (toggle, label))
        {
            Paint(toggle, label, count > 0);
            label.text = count switch { 0 => "Debug", 1 => "Debug · 1 fault", _ => $"Debug · {count} faults" };
        }
    }

    private static void Paint(Image background, Text caption, bool on)
    {
        background.color = on ? Palette.DangerInk : Color.white;
        caption.color = on ? Color.white : Palette.BlueInk;
        if (background.gameObject.FindChild("Outline")?.GetComponent<Image>() is { } outline) outline.color = on ? Palette.DangerInk : Palette.BlueInk;
    }

    public void NextFilter()
    {
        // Wraps from the last filter to the first, keeping the index valid.
        _filter = (_filter + 1) % Filters.Length;
        ShowFilter();
    }

    private void ShowFilter()
    {
        // The longer point name must be replaced before "FeaturePoint", which it contains; the
        // other way round would leave "pointWithSurfaceNormal".
        if (FilterCaption != null) FilterCaption.text = "Hit: " + Filter.ToString()
            .Replace("PlaneWithinPolygon", "plane outline").Replace("PlaneWithinBounds", "plane bounds")
            .Replace("PlaneWithinInfinity", "extended plane").Replace("FeaturePointWithSurfaceNormal", "point+normal")
            .Replace("FeaturePoint", "point").Replace(", ", " + ");
    }

    /// <summary>The session's state in words for the status line.</summary>
    internal static string StatusCaption(ArSessionStatus status) => status switch
    {
        ArSessionStatus.None => "Starting",
        ArSessionStatus.Initializing => "Initializing",
        ArSessionStatus.Tracking => "Tracking",
        ArSessionStatus.LostTracking => "Tracking lost",
        ArSessionStatus.NotTracking => "Paused",
        ArSessionStatus.FatalError => "AR session failed",
        ArSessionStatus.ErrorApkNotAvailable => "AR service missing",
        ArSessionStatus.ErrorPermissionNotGranted => "No camera permission",
        ArSessionStatus.ErrorSessionConfigurationNotSupported => "AR not supported here",
        _ => status.ToString(),
    };
}
