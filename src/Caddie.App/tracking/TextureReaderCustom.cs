using System.Runtime.InteropServices;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;
using OpenCvSharp;

namespace Caddie.Tracking;

/// <summary>
/// The magic-hole scene's colour tracker. Every frame it hands the AR camera's picture to the camera-image reader
/// and, one frame later, takes that copy back: it finds the blobs of the chosen ball colour, reports each blob's
/// centre (picture pixels, x from the left, y down) to the controller beside it as a camera-image point, rings the
/// blobs, and shows the processed picture as the main texture of <see cref="bgmaterial"/>.
/// </summary>
public sealed class TextureReaderCustom : Component
{
    public int ImageWidth = GlobalUtils.width;
    public int ImageHeight = GlobalUtils.height;
    public SampleMode ImageSampleMode = SampleMode.CoverFullViewport;

    /// <summary>The reader's pixel format; the pipeline reads RGBA, so the scene sets <see cref="ArImageFormat.Color"/>.</summary>
    public ArImageFormat ImageFormat = ArImageFormat.Grayscale;

    /// <summary>The tracked colour, chosen when the component starts; none when the main screens chose no colour.</summary>
    public ColorObject? color;

    /// <summary>Shows the processed picture with its markers.</summary>
    public Material? bgmaterial;

    /// <summary>Where each accepted blob goes, as (x, y, isFromTouch false): the magic-hole controller's placement.</summary>
    public Action<float, float, bool>? place3dObject;

    private IArSession? m_TextureReaderApi;
    private IArCameraImageReader? _reader;
    private CommandType m_Command = CommandType.None;
    private int m_ImageBufferIndex = -1;
    private OnImageAvailableCallbackFunc? OnImageAvailableCallback;
    private OnImageAvailableCallbackFunc? _handler;
    private ColorBlobTracker? _tracker;
    private byte[]? m_EdgeDetectionResultImage;
    private Texture2D? m_EdgeDetectionBackgroundTexture;
    private Texture2D? texture;
    private Mat? _backgroundPixels, _texturePixels;
    private bool _toldBadPicture;

    /// <summary>The colour names of the two-character codes (ball colour, location) the main screens build.</summary>
    private static readonly (string Code, string Name)[] Codes =
    [
        ("00", "blue_course"), ("01", "blue"),
        ("10", "red_course"), ("11", "red"),
        ("20", "pink_course"), ("21", "pink"),
    ];

    /// <summary>The reader command of the next frame update.</summary>
    public CommandType Command => m_Command;

    /// <summary>The reader buffer holding the picture submitted in the previous frame; −1 for none.</summary>
    public int ImageBufferIndex => m_ImageBufferIndex;

    /// <summary>The processed picture with its markers (640 × 480, top row first); null before the first picture.</summary>
    public Texture2D? ProcessedTexture => texture;

    /// <summary>The tracker of this scene: its blobs of the last picture.</summary>
    public ColorBlobTracker? Tracker => _tracker;

    /// <summary>The colour chosen by characters 1 and 2 of <paramref name="screenChangeID"/>; null for "30", "31" and anything else.</summary>
    public static string? ColorNameFor(string screenChangeID)
    {
        if (screenChangeID.Length < 3) return null;
        var code = screenChangeID.AsSpan(1, 2);
        foreach (var (c, name) in Codes)
            if (code.SequenceEqual(c)) return name;
        return null;
    }

    public override void Start()
    {
        if (ColorNameFor(GlobalUtils.screenChangeID) is { } name) color = new ColorObject(name);
        if (m_TextureReaderApi == null)
        {
            m_TextureReaderApi = gameObject.Game.Services.Get<IArSession>();
            if (m_TextureReaderApi == null) Log.Error("The colour tracker has no AR service to read the camera from.");
            m_Command = CommandType.Create;
            m_ImageBufferIndex = -1;
        }
        enabled = true;
        _handler ??= _OnImageAvailable;
        OnImageAvailableCallback += _handler;
        _tracker ??= new ColorBlobTracker();
    }

    /// <summary>
    /// The tracker on the magic-hole controller's object, sending it the blobs and reading RGBA pictures, with its
    /// picture in the <see cref="TrackerPanel"/> card on <paramref name="canvas"/>.
    /// </summary>
    public static TextureReaderCustom Attach(SceneObject controller, Action<float, float, bool> place3dObject, Transform canvas)
    {
        var reader = controller.AddComponent<TextureReaderCustom>();
        reader.ImageFormat = ArImageFormat.Color;
        reader.bgmaterial = new Material("Tracked picture") { unlit = true };
        reader.place3dObject = place3dObject;
        TrackerPanel.Build(canvas, reader);
        return reader;
    }

    /// <summary>Asks for the reader to be made anew at the next frame update.</summary>
    public void Apply() => m_Command = CommandType.Reset;

    public override void Update()
    {
        var api = m_TextureReaderApi;
        if (api == null) return;
        switch (m_Command)
        {
            case CommandType.ProcessNextFrame:
                if (m_ImageBufferIndex >= 0 && _reader != null)
                {
                    var image = _reader.Acquire(m_ImageBufferIndex);
                    if (image.Pixels != null && OnImageAvailableCallback != null)
                        OnImageAvailableCallback(ImageFormat, ImageWidth, ImageHeight, image.Pixels, image.Size);
                    _reader.Release(m_ImageBufferIndex);
                }
                break;
            case CommandType.Create:
                _reader = CreateReader(api);
                break;
            case CommandType.Reset:
                _reader?.Release(m_ImageBufferIndex);
                _reader?.Dispose();
                _reader = CreateReader(api);
                m_ImageBufferIndex = -1;
                break;
            case CommandType.ReleasePreviousBuffer:
                _reader?.Release(m_ImageBufferIndex);
                m_ImageBufferIndex = -1;
                break;
            case CommandType.None:
                break;
        }
        // No picture yet: the index stays, and the next update asks for the same buffer again.
        if (api.CameraTexture is { } cameraTexture && _reader != null)
            m_ImageBufferIndex = _reader.Submit(cameraTexture, GlobalUtils.width, GlobalUtils.height);
        m_Command = CommandType.ProcessNextFrame;
    }

    private IArCameraImageReader CreateReader(IArSession api) =>
        api.CreateImageReader(ImageFormat, ImageWidth, ImageHeight, ImageSampleMode == SampleMode.KeepAspectRatio);

    public override void OnDisable() => m_Command = CommandType.ReleasePreviousBuffer;

    public override void OnDestroy()
    {
        if (m_TextureReaderApi != null)
        {
            _reader?.Dispose();
            _reader = null;
            m_TextureReaderApi = null;
        }
        _tracker?.Dispose();
        _tracker = null;
        _backgroundPixels?.Dispose();
        _texturePixels?.Dispose();
    }

    private void _OnImageAvailable(ArImageFormat format, int width, int height, byte[] pixelBuffer, int bufferSize)
    {
        // Not re-entrant: no frame update and no second picture while this one is worked on.
        enabled = false;
        OnImageAvailableCallback -= _handler;
        try
        {
            if (Readable(format, width, height, pixelBuffer, bufferSize)) Process(width, height, pixelBuffer, bufferSize);
        }
        catch (OpenCvSharpException e)
        {
            Log.Error($"The colour tracker could not work on the camera picture: {e.Message}");
        }
        finally
        {
            OnImageAvailableCallback += _handler;
            enabled = true;
        }
    }

    /// <summary>An RGBA picture of the size asked for; anything else is refused once in the log.</summary>
    private bool Readable(ArImageFormat format, int width, int height, byte[] pixels, int size)
    {
        long bytes = (long)width * height * 4;
        if (format == ArImageFormat.Color && width > 0 && height > 0 && size >= bytes && pixels.Length >= bytes) return true;
        if (!_toldBadPicture) Log.Error($"The colour tracker needs {width}x{height} RGBA pictures; the reader gave {format} with {size} bytes.");
        _toldBadPicture = true;
        return false;
    }

    private void Process(int width, int height, byte[] pixelBuffer, int bufferSize)
    {
        if (m_EdgeDetectionBackgroundTexture == null || m_EdgeDetectionBackgroundTexture.width != width || m_EdgeDetectionBackgroundTexture.height != height)
        {
            m_EdgeDetectionBackgroundTexture = PinnedTexture(width, height, "Camera picture", ref _backgroundPixels);
            // The texture's own pixels are the byte array: loading the bytes into the texture costs no second copy.
            m_EdgeDetectionResultImage = m_EdgeDetectionBackgroundTexture.Pixels;
        }
        int count = Math.Min(bufferSize, m_EdgeDetectionResultImage!.Length);
        // The reader's rows as they come (bottom first); the tracker turns them upright.
        Buffer.BlockCopy(pixelBuffer, 0, m_EdgeDetectionResultImage, 0, count);
        m_EdgeDetectionBackgroundTexture.Apply();

        _tracker!.Process(_backgroundPixels!, bottomRowFirst: true, color, place3dObject);

        if (texture == null || texture.width != width || texture.height != height)
            texture = PinnedTexture(width, height, "Tracked picture", ref _texturePixels);
        // Engine textures are top row first, as the tracker's picture is: it goes in without a second flip.
        _tracker.WriteProcessed(_texturePixels!);
        texture.Apply();
        if (bgmaterial != null) bgmaterial.mainTexture = texture;
    }

    /// <summary>A texture on pinned pixels, with a matrix header over them so OpenCV reads and writes it in place.</summary>
    private static Texture2D PinnedTexture(int width, int height, string name, ref Mat? header)
    {
        var pixels = GC.AllocateArray<byte>(width * height * 4, pinned: true);
        header?.Dispose();
        header = Mat.FromPixelData(height, width, MatType.CV_8UC4, Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0));
        var texture = Texture2D.Wrap(width, height, pixels);
        texture.name = name;
        return texture;
    }
}
