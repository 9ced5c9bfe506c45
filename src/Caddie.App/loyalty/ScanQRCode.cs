using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;
using ZXing;

namespace Caddie.Loyalty;

/// <summary>
/// A second stamp scanner: the camera picture on a quad fitted to the screen, and one ZXing decode of the
/// whole picture per second on the main thread. The quad's picture is shown by a <see cref="RawImage"/>,
/// which stands for its material: texture, offset and scale.
/// </summary>
public class ScanQRCode : Component
{
    public const int RequestedSize = 4096;

    public LoyaltyManager? loyaltyManager;
    public string expectedResult = "";

    private ICameraSource? webCamTexture;
    private string? resultText;
    private RawImage? quadMat;
    private bool isScanned;
    private Texture2D? _picture;
    private long _shownFrame;

    static ScanQRCode() => QrTextEncodings.Register();

    public string? ResultText => resultText;
    public bool IsScanning => isScanned;

    public void StartScan()
    {
        if (webCamTexture != null) return;
        // On a device without a camera the scan does not start.
        if (gameObject.Game.Services.Get<ICameraSources>() is not { } cameras) return;
        webCamTexture = cameras.Open(RequestedSize, RequestedSize);
        quadMat = GetComponent<RawImage>();
        webCamTexture.Start();
        InvokeRepeating(nameof(Scan), 1f, 1f);
        isScanned = true;
    }

    public void StopScan()
    {
        webCamTexture?.Stop();
        webCamTexture?.Dispose();
        webCamTexture = null;
        _picture = null;
        if (quadMat != null) quadMat.texture = null;
        isScanned = false;
        CancelInvoke();
    }

    public void Scan()
    {
        if (webCamTexture == null || _picture == null || _picture.width <= 100) return;
        resultText = Decode(_picture.Pixels, _picture.width, _picture.height);
        if (resultText != null && expectedResult.Length > 0 && string.Equals(resultText, expectedResult, StringComparison.Ordinal))
        {
            StopScan();
            expectedResult = "";
            loyaltyManager?.OpenNewLoyaltyCard();
        }
    }

    /// <summary>One decode with ZXing's default options; the text, or null when no code was found.</summary>
    public static string? Decode(byte[] colors, int width, int height)
    {
        if (width <= 0 || height <= 0 || colors.Length < width * height * 4) return null;
        return new BarcodeReaderGeneric().Decode(colors, width, height, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
    }

    public override void Update()
    {
        if (webCamTexture == null) return;
        webCamTexture.Tick();
        var frame = webCamTexture.Latest;
        if (!frame.IsEmpty && frame.Number != _shownFrame)
        {
            if (_picture == null) _picture = new Texture2D(frame.Width, frame.Height) { name = "Webcam" };
            else _picture.Resize(frame.Width, frame.Height);
            _picture.SetPixels32(frame.Pixels.AsSpan(0, frame.Width * frame.Height * 4));
            _picture.Apply();
            _shownFrame = frame.Number;
            if (quadMat != null) quadMat.texture = _picture;
        }
        if (isScanned && _picture != null) FitQuad(webCamTexture.RotationDegrees, _picture.width, _picture.height, webCamTexture.VerticallyMirrored);
    }

    private void FitQuad(int rotation, int width, int height, bool verticallyMirrored)
    {
        transform.localRotation = Quaternion.CreateFromAxisAngle(-transform.forward, rotation * MathF.PI / 180f);
        transform.localScale = QuadScale(Screen.width / (float)Screen.height, width, height, rotation);
        if (quadMat != null) quadMat.uvRect = verticallyMirrored ? new Rect(0, 1, 1, -1) : new Rect(0, 0, 1, 1);
    }

    /// <summary>The quad's scale that fits a camera picture, turned by <paramref name="rotation"/> degrees, to a screen of aspect <paramref name="screenAspect"/>.</summary>
    public static Vector3 QuadScale(float screenAspect, int width, int height, int rotation)
    {
        bool quarterTurn = (rotation / 90) % 2 != 0;
        float a = quarterTurn ? height / (float)width : width / (float)height;
        float s = screenAspect;
        float x, y;
        if (a < s)
        {
            x = a;
            y = 1;
        }
        else
        {
            x = s;
            y = s / a;
        }
        return quarterTurn ? new Vector3(y, x, 1) : new Vector3(x, y, 1);
    }

    public override void OnDestroy() => StopScan();
}
