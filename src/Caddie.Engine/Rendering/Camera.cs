using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// A perspective view along the transform's forward axis (-Z), drawn by the host into the screen or into
/// <see cref="targetTexture"/>. Screen points are pixels with the origin at the bottom-left, as touches are.
/// </summary>
public sealed class Camera : Component
{
    private float _depth;
    private readonly List<CommandBuffer> _beforeOpaque = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.05f;
    public float farClipPlane { get; set; } = 200f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color backgroundColor { get; set; } = new(0.16f, 0.22f, 0.30f);

    /// <summary>The camera image drawn behind the 3D content with <see cref="CameraClearFlags.CameraImage"/>, scaled to cover the view.</summary>
    public Texture2D? backgroundTexture { get; set; }

    /// <summary>Drawing order: lower depths draw first, so higher ones end up on top.</summary>
    public float depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (gameObject.Game.Services.Get<SceneRendering>() is { } r) r.CamerasChanged();
        }
    }

    /// <summary>Bit mask of the renderer layers this camera draws (all by default).</summary>
    public int cullingMask { get; set; } = -1;

    public bool Sees(MeshRenderer renderer) => (cullingMask & (1 << (renderer.layer & 31))) != 0;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Part of the target drawn into, in 0..1 of its width and height from the bottom-left.</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The drawn area in pixels of the target, origin bottom-left.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = targetTexture?.width ?? gameObject.Game.ScreenWidth;
            float h = targetTexture?.height ?? gameObject.Game.ScreenHeight;
            return new Rect(rect.x * w, rect.y * h, MathF.Max(1, rect.width * w), MathF.Max(1, rect.height * h));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.width / pixelRect.height;

    /// <summary>The enabled camera drawing to the screen with the lowest depth.</summary>
    public static Camera? main
    {
        get
        {
            if (Game.Current?.Services.Get<SceneRendering>() is not { } r) return null;
            // Indexed: a foreach over the read-only list would box its enumerator at every call.
            var cameras = r.CamerasByDepth;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].targetTexture == null) return cameras[i];
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => Game.Current is { } g ? SceneRendering.Of(g).CamerasByDepth : [];

    /// <summary>World to camera space (camera at the origin looking down -Z); scale of the transform is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space with OpenGL's depth range (-1..1), for row vectors.</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var r = pixelRect;
        return new Vector3((p.X - r.x) / r.width, (p.Y - r.y) / r.height, p.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
        var local = new Vector3((viewport.X * 2 - 1) * t * aspect, (viewport.Y * 2 - 1) * t, -1);
        var rot = transform.rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>Viewport x, y (0..1 from the bottom-left) and the distance in front of the camera as z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(c, 1), projectionMatrix);
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3((clip.X / w + 1) / 2, (clip.Y / w + 1) / 2, -c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at distance z in front of the camera under the given screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
        var local = new Vector3((v.X * 2 - 1) * t * aspect * v.Z, (v.Y * 2 - 1) * t * v.Z, -v.Z);
        return Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position));
    }

    /// <summary>Runs <paramref name="buffer"/> at <paramref name="evt"/> every time the camera draws, until removed.</summary>
    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        if (!_beforeOpaque.Contains(buffer)) _beforeOpaque.Add(buffer);
    }

    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer) => _beforeOpaque.Remove(buffer);

    /// <summary>The lists run at <paramref name="evt"/>, in the order they were added.</summary>
    public IReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent evt) => _beforeOpaque;

    public int commandBufferCount => _beforeOpaque.Count;

    public override void OnEnable()
    {
        var r = SceneRendering.Of(gameObject.Game);
        r.Cameras.Add(this);
        r.CamerasChanged();
    }

    public override void OnDisable()
    {
        var r = SceneRendering.Of(gameObject.Game);
        r.Cameras.Remove(this);
        r.CamerasChanged();
    }
}
