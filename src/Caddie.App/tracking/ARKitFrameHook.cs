using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Tracking;

/// <summary>
/// The iOS frame hook, beside the camera components on the AR camera: at each new camera frame it hands them the
/// luminance and chroma planes as textures and asks the tracking ones for the RGBA copy, at <see cref="CopySize"/>.
/// The planes are the service's own buffers, wrapped once and re-uploaded each frame, so a frame makes nothing.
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

    public Texture2D? TextureY => _y;
    public Texture2D? TextureCbCr => _cbcr;

    /// <summary>
    /// The copy's size for a screen. The iOS point mapping turns copy pixel (x, y) into screen point
    /// (y × 375 ÷ 812 × 3, (⌊width ÷ 3⌋ − x) × 812 ÷ 375 × 3), origin bottom-left. The copy lies like the camera picture
    /// (its x down the screen, its y across), so it is ⌊width ÷ 3⌋ wide and width × 812 ÷ 1125 high: its y then spans
    /// the screen's width exactly, and its last row lands on the screen's bottom edge. On a 375 : 812 screen (the
    /// iPhone the mapping was made for) its first row lands on the top edge too, and every point where it is seen; on
    /// another shape the mapping's scale down the screen is fixed, so points drift from the bottom edge up, by
    /// <see cref="MappingOffset"/> at the top: the nearest the mapping allows to where the ball is usually seen.
    /// </summary>
    public static (int Width, int Height) CopySize(int screenWidth, int screenHeight) =>
        (Math.Max(1, screenWidth / 3), Math.Max(1, (int)MathF.Round(screenWidth * 812f / 1125f)));

    /// <summary>How far above the screen's top edge, in pixels, the iOS mapping puts the copy's first row (negative: below it).</summary>
    public static float MappingOffset(int screenWidth, int screenHeight) => screenWidth / 3 * 812f / 375f * 3f - screenHeight;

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
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.isActiveAndEnabled) continue;
            c.SetYTexure(_y);
            c.SetUVTexure(_cbcr);
            if (copyForEveryComponent || c.TracksCopy) c.PreRenderCustomDressTexture(w, h, _y, _cbcr);
        }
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
