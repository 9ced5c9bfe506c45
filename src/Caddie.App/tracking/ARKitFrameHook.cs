using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Tracking;

/// <summary>
/// The iOS frame hook, beside the camera components on the AR camera: at each new camera frame it hands them the
/// luminance and chroma planes as textures and asks the tracking ones for the RGBA copy, at <see cref="CopySize"/>.
/// The planes are the service's own buffers, wrapped once and re-uploaded each frame, so a frame makes nothing.
/// On a screen of another shape than the iPhone's the copy is made from the planes shifted along the picture's x
/// (<see cref="ColumnsAbove"/>), so that the tracker's points land where the ball is seen.
/// </summary>
public sealed class ARKitFrameHook : Component
{
    /// <summary>Ask every camera component for the copy, not only the tracking ones (a scene that shows the dress texture).</summary>
    public bool copyForEveryComponent;

    private readonly List<ARKitCameraImage> _components = new();
    private IIosArSession? _session;
    private Action<IosArCameraFrame>? _onFrame;
    private Texture2D? _y, _cbcr;
    private long _lastFrame = -1;
    private (int Width, int Height)? _copySize;
    private Texture2D? _copyY, _copyCbCr;
    private int _shiftedFor = -1;

    public Texture2D? TextureY => _y;
    public Texture2D? TextureCbCr => _cbcr;

    /// <summary>
    /// The copy's size for a screen. The iOS point mapping turns copy pixel (x, y) into screen point
    /// (y × 375 ÷ 812 × 3, (⌊width ÷ 3⌋ − x) × 812 ÷ 375 × 3), origin bottom-left. The copy lies like the camera picture
    /// (its x down the screen, its y across), so it is ⌊width ÷ 3⌋ wide and width × 812 ÷ 1125 high: its y then spans
    /// the screen's width exactly, and its x the height from the bottom edge up to ⌊width ÷ 3⌋ × 812 ÷ 375 × 3, which
    /// is the top edge on a 375 : 812 screen (the iPhone the mapping was made for) and <see cref="MappingOffset"/>
    /// beyond it on another.
    /// </summary>
    public static (int Width, int Height) CopySize(int screenWidth, int screenHeight) =>
        (Math.Max(1, screenWidth / 3), Math.Max(1, (int)MathF.Round(screenWidth * 812f / 1125f)));

    /// <summary>How far above the screen's top edge, in pixels, the iOS mapping puts the copy's first row (negative: below it).</summary>
    public static float MappingOffset(int screenWidth, int screenHeight) => screenWidth / 3 * 812f / 375f * 3f - screenHeight;

    /// <summary>
    /// Picture columns (an even number) put before a picture <paramref name="pictureWidth"/> wide, whose x runs down
    /// the screen from the top, so that the copy spans what the mapping covers: dark columns for the rows above a
    /// short screen's top, or, negative, columns dropped from the picture's top for a tall screen.
    /// </summary>
    public static int ColumnsAbove(int pictureWidth, int screenWidth, int screenHeight) =>
        2 * (int)MathF.Round(pictureWidth * MappingOffset(screenWidth, screenHeight) / Math.Max(1, screenHeight) / 2);

    public override void Start()
    {
        GetComponents(_components);
        _session = gameObject.Game.Services.Get<IIosArSession>();
        if (_session == null) return;
        _onFrame ??= OnFrame;
        _session.FrameUpdated += _onFrame;
    }

    private void GetComponents(List<ARKitCameraImage> into)
    {
        into.Clear();
        foreach (var c in gameObject.Components)
            if (c is ARKitCameraImage image) into.Add(image);
    }

    private void OnFrame(IosArCameraFrame frame)
    {
        if (frame.Number == _lastFrame) return;
        _lastFrame = frame.Number;
        _y = Plane(_y, frame.Y, frame.Width, frame.Height, TextureFormat.R8, "Camera Y");
        _cbcr = Plane(_cbcr, frame.CbCr, frame.ChromaWidth, frame.ChromaHeight, TextureFormat.RG16, "Camera CbCr");
        _copySize ??= CopySize(Screen.width, Screen.height);
        var (w, h) = _copySize.Value;
        Texture2D? copyY = null, copyCbCr = null;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.isActiveAndEnabled) continue;
            c.SetYTexure(_y);
            c.SetUVTexure(_cbcr);
            if (!copyForEveryComponent && !c.TracksCopy) continue;
            if (copyY == null) (copyY, copyCbCr) = CopyPlanes(frame);
            c.PreRenderCustomDressTexture(w, h, copyY, copyCbCr!);
        }
    }

    /// <summary>The planes the copy is made from: the service's own, or shifted by <see cref="ColumnsAbove"/> into buffers made once.</summary>
    private (Texture2D Y, Texture2D CbCr) CopyPlanes(IosArCameraFrame frame)
    {
        int shift = ColumnsAbove(frame.Width, Screen.width, Screen.height);
        int width = frame.Width + shift;
        if (shift == 0 || width < 2) return (_y!, _cbcr!);
        if (_copyY == null || _copyY.width != width || _copyY.height != frame.Height || _shiftedFor != frame.Width)
        {
            // Dark and colourless: nothing a tracker could take for a ball.
            _copyY = new Texture2D(width, frame.Height, TextureFormat.R8) { name = "Camera Y for the copy" };
            _copyCbCr = new Texture2D(width / 2, frame.Height / 2, TextureFormat.RG16) { name = "Camera CbCr for the copy" };
            Array.Fill(_copyCbCr.Pixels, (byte)128);
            _shiftedFor = frame.Width;
        }
        Shift(frame.Y, frame.Width, frame.Height, _copyY.Pixels, width, shift);
        Shift(frame.CbCr, frame.ChromaWidth * 2, frame.ChromaHeight, _copyCbCr!.Pixels, width / 2 * 2, shift);
        _copyY.Apply();
        _copyCbCr.Apply();
        return (_copyY, _copyCbCr);
    }

    /// <summary>Each row of <paramref name="source"/> into <paramref name="dest"/>, <paramref name="shift"/> bytes on (negative: that many dropped from its start).</summary>
    private static void Shift(byte[] source, int sourceStride, int rows, byte[] dest, int destStride, int shift)
    {
        int from = Math.Max(0, -shift), to = Math.Max(0, shift);
        int count = Math.Min(sourceStride - from, destStride - to);
        for (int r = 0; r < rows; r++) Buffer.BlockCopy(source, r * sourceStride + from, dest, r * destStride + to, count);
    }

    /// <summary>The texture over a plane buffer: made again only when the service hands another buffer or size.</summary>
    private static Texture2D Plane(Texture2D? current, byte[] pixels, int width, int height, TextureFormat format, string name)
    {
        if (current == null || current.Pixels != pixels || current.width != width || current.height != height)
            current = Texture2D.Wrap(width, height, format, pixels);
        current.name = name;
        current.Apply();
        return current;
    }

    public override void OnDestroy()
    {
        if (_session != null && _onFrame != null) _session.FrameUpdated -= _onFrame;
    }
}
