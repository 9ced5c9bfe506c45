using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Tracking;

/// <summary>
/// What the three iOS camera components share, on the AR camera of an iOS scene: the camera picture drawn as the
/// background before anything else in every frame, from the latest luminance and chroma planes through
/// <see cref="m_ClearMaterial"/> and the latest display transform, and an RGBA copy of the picture made on request
/// at the size first asked for.
/// </summary>
public abstract class ARKitCameraImage : Component
{
    /// <summary>The background material; its shader takes "_textureY", "_textureCbCr" and "_DisplayTransform".</summary>
    public Material? m_ClearMaterial;

    private CommandBuffer? m_VideoCommandBuffer;
    private Texture2D? _videoTextureY, _videoTextureCbCr;
    private Matrix4x4 _displayTransform;
    private bool bCommandBufferInitialized;
    private Material? blitMaterial;
    private RenderTexture? customDressTexture;
    private Texture2D? texture2DFromCamera;
    private IIosArSession? _session;
    private Camera? _camera;
    private Action<IosArCameraFrame>? _onFrame;

    /// <summary>The converted picture (the copy's render texture); none before the first copy.</summary>
    public RenderTexture? CustomDressTexture => customDressTexture;

    /// <summary>
    /// The RGBA copy read back from <see cref="CustomDressTexture"/>: the camera shader's identity transform puts the
    /// picture's bottom row first, as on a phone; none before the first copy.
    /// </summary>
    public Texture2D? TextureFromCamera => texture2DFromCamera;

    /// <summary>The display transform the background is drawn with: the zero matrix until the first frame.</summary>
    public Matrix4x4 DisplayTransform => _displayTransform;

    /// <summary>The list that draws the background, once built.</summary>
    public CommandBuffer? VideoCommandBuffer => m_VideoCommandBuffer;

    public override void Start()
    {
        _session = gameObject.Game.Services.Get<IIosArSession>();
        if (_session == null) Log.Error($"{GetType().Name} has no iOS AR service to take the camera picture from.");
        else
        {
            _onFrame ??= UpdateFrame;
            _session.FrameUpdated += _onFrame;
        }
        bCommandBufferInitialized = false;
        blitMaterial = new Material(Shader.Find(Shader.CameraYCbCrName)!, "Camera copy");
        StartTracking();
    }

    /// <summary>What a component adds when it starts (the tracking twins make their matrices).</summary>
    protected virtual void StartTracking() { }

    public void SetYTexure(Texture2D YTex) => _videoTextureY = YTex;

    public void SetUVTexure(Texture2D UVTex) => _videoTextureCbCr = UVTex;

    /// <summary>Keeps the frame's display transform for the background, column by column.</summary>
    public void UpdateFrame(IosArCameraFrame cam)
    {
        var d = cam.DisplayTransform;
        var m = new Matrix4x4();
        for (int column = 0; column < 4; column++) SetColumn(ref m, column, GetColumn(d, column));
        _displayTransform = m;
    }

    public override void OnPreRender()
    {
        if (m_ClearMaterial == null) return;
        if (!bCommandBufferInitialized)
        {
            _camera ??= GetComponent<Camera>();
            if (_camera == null) return;
            m_VideoCommandBuffer = new CommandBuffer { name = "Camera picture" };
            m_VideoCommandBuffer.Blit(null, BuiltinRenderTextureType.CurrentActive, m_ClearMaterial);
            _camera.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, m_VideoCommandBuffer);
            bCommandBufferInitialized = true;
        }
        m_ClearMaterial.SetTexture(Shader.TextureYProperty, _videoTextureY);
        m_ClearMaterial.SetTexture(Shader.TextureCbCrProperty, _videoTextureCbCr);
        m_ClearMaterial.SetMatrix(Shader.DisplayTransformProperty, _displayTransform);
    }

    /// <summary>
    /// Converts the planes into the RGBA copy: a render texture made at the first size asked for and kept at it,
    /// read back into <see cref="TextureFromCamera"/>, which then goes to the component's own use.
    /// </summary>
    public void PreRenderCustomDressTexture(int customTextureWidth, int customTextureHeight, Texture2D pattern1, Texture2D pattern2)
    {
        if (blitMaterial == null) return;
        customDressTexture ??= new RenderTexture(customTextureWidth, customTextureHeight) { name = "Custom dress texture" };
        blitMaterial.SetTexture(Shader.TextureYProperty, pattern1);
        blitMaterial.SetTexture(Shader.TextureCbCrProperty, pattern2);
        Graphics.Blit(pattern1, customDressTexture, blitMaterial);
        texture2DFromCamera ??= NewCopyTexture(customDressTexture.width, customDressTexture.height);
        var previous = RenderTexture.active;
        RenderTexture.active = customDressTexture;
        texture2DFromCamera.ReadPixels(new Rect(0, 0, customDressTexture.width, customDressTexture.height), 0, 0);
        RenderTexture.active = previous;
        texture2DFromCamera.Apply();
        OnCopied(texture2DFromCamera);
    }

    /// <summary>The copy's texture, made on first use (the tracking twins pin it for OpenCV).</summary>
    protected virtual Texture2D NewCopyTexture(int width, int height) => new(width, height) { name = "Texture from camera" };

    /// <summary>Whether the component tracks the copy, so that the frame hook asks for one every frame.</summary>
    public virtual bool TracksCopy => false;

    /// <summary>The copy is ready: the tracking twins track it.</summary>
    protected virtual void OnCopied(Texture2D copy) { }

    public override void OnDestroy()
    {
        if (m_VideoCommandBuffer != null) _camera?.RemoveCommandBuffer(CameraEvent.BeforeForwardOpaque, m_VideoCommandBuffer);
        if (_session != null && _onFrame != null) _session.FrameUpdated -= _onFrame;
        bCommandBufferInitialized = false;
    }

    private static Vector4 GetColumn(Matrix4x4 m, int column) => column switch
    {
        0 => new Vector4(m.M11, m.M21, m.M31, m.M41),
        1 => new Vector4(m.M12, m.M22, m.M32, m.M42),
        2 => new Vector4(m.M13, m.M23, m.M33, m.M43),
        _ => new Vector4(m.M14, m.M24, m.M34, m.M44),
    };

    private static void SetColumn(ref Matrix4x4 m, int column, Vector4 v)
    {
        switch (column)
        {
            case 0: (m.M11, m.M21, m.M31, m.M41) = (v.X, v.Y, v.Z, v.W); break;
            case 1: (m.M12, m.M22, m.M32, m.M42) = (v.X, v.Y, v.Z, v.W); break;
            case 2: (m.M13, m.M23, m.M33, m.M43) = (v.X, v.Y, v.Z, v.W); break;
            default: (m.M14, m.M24, m.M34, m.M44) = (v.X, v.Y, v.Z, v.W); break;
        }
    }
}
