using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The surface indicator ("SearchingForPlaneUI"): a phone sweeping slowly over a floor, asking the player to do
/// the same until the first surface is found. Its hint line says how to leave the first time an AR scene opens
/// in a run, and how to look round after that.
/// </summary>
public sealed class PlaneSearchIndicator : Component
{
    public const string ObjectName = "SearchingForPlaneUI";
    public const string Message = "Move your phone slowly over the floor";
    public const string FirstHint = "Esc quits the app · drag or arrow keys to look";
    public const string LaterHint = "Drag or arrow keys to look · W A S D to walk · T taps";

    private static bool _hintShown;
    private RectTransform? _phone;
    private float _t;

    /// <summary>The indicator, under a parent of its own that a screenshot hides while it is taken.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var holder = Ui.Group(canvas, "PlaneSearch");
        // A picture of the scene is of the scene, in every AR scene (the animal scene's capture also hides it by name).
        holder.AddComponent<Sharing.CaptureHidden>();
        var card = Ui.Panel(holder.transform, ObjectName, new Color(0.03f, 0.07f, 0.11f, 0.86f), 44, raycast: false).At(0, 150, 650, 470);
        var indicator = card.gameObject.AddComponent<PlaneSearchIndicator>();

        var floor = Ui.Panel(card.transform, "Floor", Color.white, raycast: false).At(0, 95, 480, 157);
        floor.sprite = FloorSprite;
        var phone = Ui.Panel(card.transform, "Phone", Color.white, 20, raycast: false).At(0, 135, 96, 168);
        var screen = Ui.Panel(phone.transform, "Screen", Palette.Blue, 12, raycast: false).Fill(10, 22, 10, 22);
        Ui.Panel(screen.transform, "PhoneDot", Color.white, 12, raycast: false).At(0, 0, 24, 24);
        indicator._phone = Ui.Rect(phone.gameObject);

        var text = Ui.Label(card.transform, "Message", Message, 46, Color.white, bold: true);
        text.Fill(40, 110, 40, 270);
        text.bestFit = true;
        text.minSize = 30;
        string hint = _hintShown ? LaterHint : FirstHint;
        _hintShown = true;
        var line = Ui.Label(card.transform, "Hint", hint, 32, Palette.Yellow);
        line.Fill(40, 30, 40, 370);
        line.bestFit = true;
        line.minSize = 22;
        return card.gameObject;
    }

    /// <summary>The next scene that opens shows the first hint again (a new run, in tests).</summary>
    public static void ResetProcessState() => _hintShown = false;

    public override void OnEnable() => _t = 0;

    public override void Update()
    {
        if (_phone == null) return;
        // A slow figure of eight over the floor, tilting into each turn as a hand would.
        _t += Time.deltaTime;
        float a = _t * 1.6f;
        _phone.anchoredPosition = new Vector2(150 * MathF.Sin(a), 135 + 18 * MathF.Sin(2 * a));
        _phone.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.22f * MathF.Cos(a));
    }

    private static Sprite? _floor;

    /// <summary>A floor seen at a slant: a soft ellipse with a few receding grid lines.</summary>
    private static Sprite FloorSprite => _floor ??= new Sprite("Floor", DrawFloor(520, 170));

    private static Texture2D DrawFloor(int w, int h)
    {
        var c = new PixelCanvas(w, h);
        var tile = new Color(1, 1, 1, 0.16f);
        var line = new Color(1, 1, 1, 0.38f);
        var pts = new Vector2[40];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = MathF.Tau * i / pts.Length;
            pts[i] = new Vector2(w / 2f + (w / 2f - 4) * MathF.Cos(a), h / 2f + (h / 2f - 4) * MathF.Sin(a));
        }
        c.Polygon(pts, tile);
        for (int k = -3; k <= 3; k++)
            c.Line(new Vector2(w / 2f + k * 40, 14), new Vector2(w / 2f + k * 78, h - 14), 3, line);
        c.Line(new Vector2(60, h * 0.36f), new Vector2(w - 60, h * 0.36f), 3, line);
        c.Line(new Vector2(24, h * 0.68f), new Vector2(w - 24, h * 0.68f), 3, line);
        return c.Finish("Floor");
    }
}
