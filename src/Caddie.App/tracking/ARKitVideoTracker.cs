using System.Runtime.InteropServices;
using Caddie.App;
using Caddie.Engine;
using OpenCvSharp;

namespace Caddie.Tracking;

/// <summary>
/// What the two tracking iOS camera components share: the colour chosen from the main screens' code (only "00" and
/// "01" name one on iOS), and the colour tracker's steps on every RGBA copy, each accepted blob reported at once to
/// the scene's controller as a camera-image point. The processed picture is not shown; its rings stay in the tracker.
/// </summary>
public abstract class ARKitVideoTracker : ARKitCameraImage
{
    /// <summary>The tracked colour; none when the code names none.</summary>
    private ColorObject? color;

    private ColorBlobTracker? _tracker;
    private Mat? _copyPixels;
    private Action<float, float, bool>? _report;

    public ColorObject? Color => color;

    /// <summary>The tracker of this component: the blobs of the last copy and its processed picture.</summary>
    public ColorBlobTracker? Tracker => _tracker;

    public override bool TracksCopy => true;

    /// <summary>The colour characters 1 and 2 of the code choose on iOS: "00" the course's blue, "01" blue; none for any other.</summary>
    public static string? ColorNameFor(string screenChangeID) =>
        screenChangeID.Length < 3 ? null : screenChangeID.AsSpan(1, 2) switch
        {
            "00" => "blue_course",
            "01" => "blue",
            _ => null,
        };

    /// <summary>Where each accepted blob goes: the scene's placement controller, as (x, y, isFromTouch false).</summary>
    protected abstract void Place3dObject(float posX, float posY, bool isFromTouch);

    protected override void StartTracking()
    {
        color = ColorNameFor(GlobalUtils.screenChangeID) is { } name ? new ColorObject(name) : null;
        _tracker ??= new ColorBlobTracker();
        _report ??= Place3dObject;
    }

    /// <summary>The copy on pinned pixels, with a matrix header over them, so OpenCV reads it where it lies.</summary>
    protected override Texture2D NewCopyTexture(int width, int height)
    {
        var pixels = GC.AllocateArray<byte>(width * height * 4, pinned: true);
        _copyPixels?.Dispose();
        _copyPixels = Mat.FromPixelData(height, width, MatType.CV_8UC4, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0));
        var texture = Texture2D.Wrap(width, height, pixels);
        texture.name = "Texture from camera";
        return texture;
    }

    protected override void OnCopied(Texture2D copy) => OpenCVHandler(copy);

    /// <summary>The tracking of one copy, which holds the picture bottom row first, as a phone's read-back does: flipped upright first.</summary>
    private void OpenCVHandler(Texture2D textureFromCamera)
    {
        if (_tracker == null || _copyPixels == null || color == null) return;
        try
        {
            _tracker.Process(_copyPixels, bottomRowFirst: true, color, _report);
        }
        catch (OpenCvSharpException e)
        {
            Log.Error($"The colour tracker could not work on the camera picture: {e.Message}");
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _tracker?.Dispose();
        _tracker = null;
        _copyPixels?.Dispose();
        _copyPixels = null;
    }
}
