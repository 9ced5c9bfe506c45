/*
 * Runs a camera QR scan from permission to match. StartCameraScan starts a coroutine that obtains
 * permission, creates the reader and opens the camera; the reader's ready event then lays out the
 * picture and schedules decoding through RestartTime. Update ticks the reader and starts decoding
 * when that time has passed, and each code read either closes the camera and opens the loyalty
 * card or schedules the next attempt. StopCamera undoes all of it, at whatever stage it is called.
 */
using System.Collections;
using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Loyalty;

/// <summary>
/// The camera QR scanner behind the stamp panel: live picture in <see cref="Image"/>, continuous decoding,
/// a vibration for every code read and a one-second pause after each read; the loyalty card is told when
/// the code read is exactly <see cref="expectedResult"/>.
/// </summary>
public class ContinuousDemo : Component
{
    public const string PermissionRefused = "This Webcam library can't work without the webcam authorization";

    public LoyaltyManager? loyaltyManager;
    public RawImage? Image;
    public string expectedResult = "";

    /// <summary>A line of the panel that tells what the camera is doing (waiting, missing, busy).</summary>
    public Text? statusText;

    private IQrReader? BarcodeScanner;
    /// <summary>
    /// Time on the realtimeSinceStartup clock after which Update starts decoding; 0 means nothing
    /// is scheduled.
    /// </summary>
    private float RestartTime;
    private bool isStart;
    /// <summary>
    /// Non-null while the permission is being settled, which blocks a second start and lets
    /// StopCamera cancel the wait.
    /// </summary>
    private Coroutine? _opening;

    /// <summary>True while the camera is open.</summary>
    public bool IsScanning => isStart;

    public void StartCameraScan()
    {
        if (_opening != null || isStart) return;
        _opening = StartCoroutine(StartScan());
    }

    private IEnumerator StartScan()
    {
        var permissions = gameObject.Game.Services.Get<IPermissions>();
        if (permissions != null && !permissions.IsGranted(AndroidCheckPermissionManager.CAMERA))
        {
            SetStatus("Waiting for permission to use the camera…");
            var request = permissions.Request(AndroidCheckPermissionManager.CAMERA);
            while (!request.IsCompleted) yield return null;
            if (!request.Result!.IsGranted(AndroidCheckPermissionManager.CAMERA))
            {
                _opening = null;
                SetStatus("The camera is needed to scan the stamp code. Allow it in the permission prompt, then try again.");
                Log.Error(PermissionRefused);
                yield break;
            }
        }
        _opening = null;

        var factory = gameObject.Game.Services.Get<IQrReaderFactory>();
        if (factory == null)
        {
            SetStatus("This device has no camera to scan with.");
            Log.Error("No camera QR reader is available.");
            yield break;
        }
        isStart = true;
        Image?.gameObject.SetActive(true);
        SetStatus("Starting the camera…");
        BarcodeScanner = factory.Create();
        BarcodeScanner.CameraStart();
        BarcodeScanner.CameraReady += OnCameraReady;
    }

    private void OnCameraReady(object? sender, EventArgs e)
    {
        // StopCamera clears the field, so a ready event arriving after it is ignored.
        if (BarcodeScanner is not { } reader) return;
        if (Image != null)
        {
            var rt = Image.rectTransform!;
            // The reader gives its rotation in degrees, but the quaternion needs radians, in the
            // order yaw (Y), pitch (X), roll (Z).
            var euler = reader.CameraRotation * (MathF.PI / 180f);
            rt.localRotation = Quaternion.CreateFromYawPitchRoll(euler.Y, euler.X, euler.Z);
            rt.localScale = reader.CameraScale;
            Image.texture = reader.CameraTexture;
            float w = reader.CameraWidth, h = reader.CameraHeight;
            // Keeps the camera's proportions: a 480 × 640 picture becomes 1080 × 1440, a 640 × 480
            // one 2560 × 1920.
            rt.sizeDelta = w < h ? new Vector2(1080, 1080 * h / w) : new Vector2(1920 * w / h, 1920);
        }
        SetStatus("Point the camera at the stamp code.");
        // The comparison in Update is strict, so decoding begins on the first frame whose clock is
        // past this moment.
        RestartTime = Time.realtimeSinceStartup;
    }

    public void StartScanner() => BarcodeScanner?.StartDecoding(OnCodeRead);

    public override void Update()
    {
        if (!isStart) return;
        if (BarcodeScanner is { } reader)
        {
            reader.Tick();
            // Polled every frame, so a lasting camera problem replaces any other status text.
            if (reader.CameraError is { } problem) SetStatus(problem);
        }
        if (RestartTime != 0 && RestartTime < Time.realtimeSinceStartup)
        {
            StartScanner();
            RestartTime = 0;
        }
    }

    private void OnCodeRead(string barCodeType, string? barCodeValue)
    {
        // Decoding stops at each read, so the same code in view is not reported again during the
        // pause.
        BarcodeScanner?.StopDecoding();
        RestartTime = Time.realtimeSinceStartup + 1f;
        // An empty expectation is no stamp asked for: nothing matches it.
        if (barCodeValue != null && expectedResult.Length > 0 && string.Equals(barCodeValue, expectedResult, StringComparison.Ordinal))
        {
            // Also resets the RestartTime set above, so no new decoding is scheduled after a
            // match.
            StopCamera();
            // One match uses up the expectation; another value must be set before a code can match
            // again.
            expectedResult = "";
            loyaltyManager?.OpenNewLoyaltyCard();
        }
        else SetStatus("That is not the stamp code. Point the camera at the stamp poster.");
        Handheld.Vibrate();
    }

    public void StopCamera()
    {
        // Leaving the panel while the permission is asked: the camera must not open afterwards.
        if (_opening != null)
        {
            StopCoroutine(_opening);
            _opening = null;
        }
        if (BarcodeScanner == null) return;
        RestartTime = 0;
        // Unsubscribed before stopping and disposing, so the closing reader can no longer call
        // back into the layout code.
        BarcodeScanner.CameraReady -= OnCameraReady;
        BarcodeScanner.CameraStop();
        BarcodeScanner.Dispose();
        BarcodeScanner = null;
        Image?.gameObject.SetActive(false);
        isStart = false;
        SetStatus("");
    }

    public override void OnDestroy() => StopCamera();

    private void SetStatus(string message)
    {
        if (statusText != null) statusText.text = message;
    }
}
