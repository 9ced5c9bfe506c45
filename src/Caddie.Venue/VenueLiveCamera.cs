using System.Runtime.InteropServices;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// A real camera (a webcam or a file) in place of the venue's rendering. Its newest picture is kept upright for
/// the display, and the part of it that fills the portrait screen is resampled into the 640 × 480 camera picture
/// in the same quarter-turned layout as the venue's, through a lookup table made once per picture size.
/// </summary>
public sealed class VenueLiveCamera : IDisposable
{
    public const float DefaultHeight = 1.4f, MinHeight = 0.1f, MaxHeight = 5f;
    private readonly Func<ICameraSource> _open;
    private ICameraSource? _source;
    private int[] _lookup = [];
    private int _lookupWidth, _lookupHeight;
    private float _lookupAspect;
    private long _lastNumber;

    /// <param name="open">Opens the camera when an AR scene starts; it is closed when the scene ends.</param>
    /// <param name="height">How far the camera is above the floor, in metres.</param>
    public VenueLiveCamera(Func<ICameraSource> open, float height = DefaultHeight)
    {
        if (!(height >= MinHeight && height <= MaxHeight))
            throw new ArgumentOutOfRangeException(nameof(height), $"The camera height must be {MinHeight} to {MaxHeight} m, not {height}.");
        _open = open;
        Height = height;
    }

    public float Height { get; }

    public CameraState State => _source?.State ?? CameraState.Stopped;

    /// <summary>Why the camera gives no picture, for the user; null while it works.</summary>
    public string? Error => _source?.Error;

    public string Description => _source?.Description ?? "camera";

    /// <summary>The newest picture, upright (top row first) at the camera's own size; null before the first.</summary>
    public Texture2D? Frame { get; private set; }

    /// <summary>The part of <see cref="Frame"/> that fills the screen, in its pixels from the top-left corner.</summary>
    public Rect Crop { get; private set; }

    public bool HasPicture => Frame != null && _lastNumber > 0;

    public void Start()
    {
        _source ??= _open();
        _lastNumber = 0;
        _source.Start();
    }

    public void Stop()
    {
        _source?.Stop();
        _source?.Dispose();
        _source = null;
        _lastNumber = 0;
    }

    /// <summary>Takes the camera's newest picture; when there is one, writes it into <paramref name="picture"/> and returns true.</summary>
    public bool Tick(float screenAspect, Texture2D picture)
    {
        if (_source == null) return false;
        _source.Tick();
        var f = _source.Latest;
        if (f.IsEmpty || f.Number == _lastNumber || f.Pixels.Length < f.Width * f.Height * 4) return false;
        _lastNumber = f.Number;
        if (Frame == null || Frame.width != f.Width || Frame.height != f.Height)
            Frame = new Texture2D(f.Width, f.Height) { name = "AR live camera" };
        var pixels = f.Pixels.AsSpan(0, f.Width * f.Height * 4);
        if (_source.VerticallyMirrored) CameraImage.FlipRows(pixels, f.Width, f.Height, Frame.Pixels);
        else pixels.CopyTo(Frame.Pixels);
        Frame.Apply();

        if (_lookupWidth != f.Width || _lookupHeight != f.Height || _lookupAspect != screenAspect || _lookup.Length != picture.width * picture.height)
            BuildLookup(f.Width, f.Height, screenAspect, picture.width, picture.height);
        var src = MemoryMarshal.Cast<byte, uint>(Frame.Pixels.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(picture.Pixels.AsSpan());
        var lookup = _lookup;
        for (int i = 0; i < lookup.Length; i++) dst[i] = src[lookup[i]];
        picture.Apply();
        return true;
    }

    /// <summary>
    /// The screen shows the middle of the camera picture at the screen's shape; picture pixel (x, y) is the screen
    /// point at column y and row x from the top, as in the venue's own picture.
    /// </summary>
    private void BuildLookup(int w, int h, float screenAspect, int pictureWidth, int pictureHeight)
    {
        Crop = CoverCrop(w, h, screenAspect);
        _lookup = new int[pictureWidth * pictureHeight];
        int viewWidth = pictureHeight, viewHeight = pictureWidth;
        for (int y = 0; y < pictureHeight; y++)
        {
            int sx = Math.Clamp((int)(Crop.x + (y + 0.5f) / viewWidth * Crop.width), 0, w - 1);
            for (int x = 0; x < pictureWidth; x++)
            {
                int sy = Math.Clamp((int)(Crop.y + (x + 0.5f) / viewHeight * Crop.height), 0, h - 1);
                _lookup[y * pictureWidth + x] = sy * w + sx;
            }
        }
        _lookupWidth = w;
        _lookupHeight = h;
        _lookupAspect = screenAspect;
    }

    /// <summary>The largest middle part of a w × h picture with the given width-to-height shape.</summary>
    public static Rect CoverCrop(int w, int h, float aspect)
    {
        if ((float)w / h > aspect)
        {
            float cw = h * aspect;
            return new Rect((w - cw) / 2, 0, cw, h);
        }
        float ch = w / aspect;
        return new Rect(0, (h - ch) / 2, w, ch);
    }

    public void Dispose() => Stop();
}
