using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Loyalty;

/// <summary>
/// The QR generator: at start, a fixed text as a 256 × 256 QR picture, then shown every frame at 100, 100
/// screen pixels from the top-left corner. The engine has no immediate-mode overlay, so the picture is a
/// raw image on this object's canvas, placed in screen pixels each frame.
/// </summary>
public class CreateQRCode : Component
{
    public const int Size = 256;
    public static readonly Vector2 ScreenPosition = new(100, 100);

    public Texture2D? encoded;
    public string Lastresult = "";
    private RawImage? _overlay;

    public override void Start()
    {
        encoded = new Texture2D(Size, Size) { name = "QR code" };
        Lastresult = GlobalUtils.Settings.QrGeneratorText;
        try
        {
            encoded.SetPixels32(Encode(Lastresult, Size, Size));
        }
        catch (ArgumentException e)
        {
            Log.Error($"The QR generator cannot encode its text: {e.Message}");
            encoded.Fill(Color.white);
        }
        encoded.Apply();
        var obj = SceneObject.CreateUI("QR code", transform);
        _overlay = obj.AddComponent<RawImage>();
        _overlay.texture = encoded;
        _overlay.raycastTarget = false;
    }

    /// <summary>The text as a QR picture of the given size, RGBA32, top row first.</summary>
    public static byte[] Encode(string textForEncoding, int width, int height) => QrEncoder.Encode(textForEncoding, width, height);

    public override void Update()
    {
        if (_overlay?.rectTransform is not { } rt || _overlay.canvas is not { } canvas) return;
        float scale = canvas.scaleFactor <= 0 ? 1 : canvas.scaleFactor;
        // Screen pixels from the top-left, turned into canvas units from the canvas's top-left corner.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(ScreenPosition.X, -ScreenPosition.Y) / scale;
        rt.sizeDelta = new Vector2(Size, Size) / scale;
    }
}
