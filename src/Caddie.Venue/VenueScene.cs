/*
 * Assembles the virtual venue's scene: an AR session runner, a VenueTryout component and one
 * canvas with a status bar, a key hint and a folding debug panel. Build only creates and wires
 * objects; it hands the tryout the labels and button images it needs, and the fault and filter
 * buttons call back into the tryout. The tryout is therefore created before the canvas.
 */
using Caddie.App;
using Caddie.Ar;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>"venue": the virtual venue on its own, with planes, point cloud, reticle, a status line and the fault switches.</summary>
public static class VenueScene
{
    public static void Build(Scene scene)
    {
        new SceneObject("AR Session").AddComponent<ArSessionRunner>();
        var tryout = new SceneObject("Venue").AddComponent<VenueTryout>();

        var canvas = Ui.Canvas("Venue Canvas", 5);
        canvas.gameObject.AddComponent<Sharing.CaptureHidden>();
        var top = Ui.Panel(canvas.transform, "Status", new Color(0.05f, 0.09f, 0.14f, 0.72f), 28).Top(40, 150, 40);
        // The manager is looked up at the click, not while building; if none is found, the click
        // does nothing.
        var back = MainUi.BackButton(top.transform, () => SceneObject.FindObjectOfType<UIManager>()?.BtnBackToMainClick());
        Ui.Rect(back.gameObject).anchoredPosition = new System.Numerics.Vector2(10, 0);
        tryout.StatusLine = Ui.Label(top.transform, "Status line", "", 40, Color.white, TextAnchor.MiddleLeft).Fill(170, 0, 36, 0);

        // Under the status line, clear of the record and capture buttons at the bottom.
        var hint = Ui.Panel(canvas.transform, "Hint", new Color(0.05f, 0.09f, 0.14f, 0.55f), 24, raycast: false).Top(206, 84, 40);
        Ui.Label(hint.transform, "Keys", "Drag: look · WASD: walk · Q/E: down/up · F: floor · Space: pin", 30, Color.white).Fill(20, 0, 20, 0);

        // Folded into one small button by default, so the venue keeps the view; it says when a fault is on.
        var toggle = Ui.Button(canvas.transform, "BtnDebug", "Debug", Ui.ButtonStyle.Secondary, 32);
        Ui.Rect(toggle.gameObject).Place(new(1, 0), new(-40, 290), new(250, 84), pivotAt: new(1, 0));
        tryout.DebugToggle = ((Image)toggle.targetGraphic!, toggle.GetComponentInChildren<Text>()!);
        var panel = Ui.Panel(canvas.transform, "Debug panel", new Color(1, 1, 1, 0.92f), 28);
        // Bottom-right pivots stack the two: the toggle spans 290 to 374 in height, so a panel
        // starting at 390 clears it by 16.
        Ui.Rect(panel.gameObject).Place(new(1, 0), new(-40, 390), new(420, 560), pivotAt: new(1, 0));
        toggle.onClick.AddListener(() => panel.gameObject.SetActive(!panel.gameObject.activeSelf));
        (string caption, VenueFaults fault)[] switches =
        [
            ("Camera denied", VenueFaults.CameraPermissionDenied),
            ("No AR service", VenueFaults.ServiceMissing),
            ("Fatal error", VenueFaults.FatalError),
            ("Lose tracking", VenueFaults.LostTracking),
        ];
        for (int i = 0; i < switches.Length; i++)
        {
            // A click comes after the loop has ended, when i is 4 and switches[i] would be out of
            // range, so each lambda captures its own f.
            var f = switches[i].fault;
            // Rows sit at 210, 100, -10 and -120; the filter button at -230 continues the step of
            // 110.
            var button = Ui.Button(panel.transform, "Fault " + f, switches[i].caption, Ui.ButtonStyle.Secondary, 34, () => tryout.ToggleFault(f))
                .At(0, 210 - i * 110, 360, 88);
            tryout.FaultSwitches.Add((f, (Image)button.targetGraphic!, button.GetComponentInChildren<Text>()!));
        }
        var filter = Ui.Button(panel.transform, "Filter", "", Ui.ButtonStyle.Primary, 30, tryout.NextFilter).At(0, -230, 360, 80);
        tryout.FilterCaption = filter.GetComponentInChildren<Text>();
        panel.gameObject.SetActive(false);
    }
}
