/*
 * Turns the engine's cameras, renderers and main light into Raylib and Rlgl calls. Draw is the
 * entry point: it renders into textures, then onto the window, then reads back the targets that
 * have a readback pending. Both camera paths set a viewport and scissor, call ClearAndBackground
 * and then DrawContent, which passes meshes to DrawRenderer. The flipped flag must be the same in
 * both calls, because textures are stored top row first and the window is not. Matrices, blending,
 * culling and depth settings are global state, so Draw saves the 2D matrices and Restore2D puts
 * them back.
 */
using System.Numerics;
using Caddie.Engine;
using Raylib_cs;
using EMaterial = Caddie.Engine.Material;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of every enabled camera: cameras with a render texture first, then the screen cameras
/// inside the app's viewport, each by depth. Opaque surfaces draw first; transparent ones after, farthest first.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private const int CullFront = 0, CullBack = 1;
    private static readonly EMaterial DefaultMaterial = new("Default") { color = new Engine.Color(0.8f, 0.8f, 0.8f) };

    private readonly GpuTextures _textures;
    private readonly SceneShader _shader = new();
    private readonly SceneMeshes _meshes = new();
    private readonly SceneTargets _targets = new();
    /// <summary>
    /// Reused by DrawContent for each camera, so that collecting transparent surfaces does not
    /// allocate a new list per view.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly RTexture _white;
    /// <summary>
    /// Shared by the mesh draws: DrawRenderer overwrites the texture and colour of its first map
    /// just before drawing, so they hold for that one mesh.
    /// </summary>
    private RMaterial _material;

    public SceneRenderer(GpuTextures textures)
    {
        _textures = textures;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        // Raylib's default material starts with a plain white texture. It is kept here before
        // DrawRenderer replaces it, and stands in for materials without a picture, so that their
        // colour shows unchanged.
        unsafe { _white = _material.Maps[0].Texture; }
    }

    /// <summary>
    /// Draws all cameras. <paramref name="viewport"/> is the app's area in window pixels (top-left origin);
    /// <paramref name="drawBehind"/> draws what sits behind 3D content (camera-space canvases), once, after the
    /// first screen camera's background, or at the end when no camera draws to the screen.
    /// </summary>
    public void Draw(Game game, Rectangle viewport, Action? drawBehind = null)
    {
        var scene = SceneRendering.Of(game);
        var cameras = scene.CamerasByDepth;
        // Shapes drawn so far wait in Raylib's batch and would be drawn with whatever matrices are
        // current at the flush, so they go out before the cameras change them.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].targetTexture is { } rt) DrawIntoTexture(cameras[i], rt, scene);

        bool behindDrawn = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.targetTexture != null) continue;
            // The callback goes to the first screen camera alone; later ones get null, so that the
            // content behind is not painted over their 3D views.
            DrawOnScreen(cam, game, viewport, scene, behindDrawn ? null : drawBehind, savedProjection, savedView);
            behindDrawn = true;
        }
        // Needed even when no camera drew to the screen, as drawing into a texture also changes
        // the viewport and matrices.
        Restore2D(viewport, savedProjection, savedView);
        if (!behindDrawn) drawBehind?.Invoke();

        // Reading back comes last, when the texture cameras have finished, so the pixels show this
        // frame's picture.
        var targets = _targets.All;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].Source.ReadbackPending) SceneTargets.ReadBack(targets[i], game.FrameIndex);
    }

    /// <summary>
    /// Example for the row count: in a texture 100 high, a camera rectangle with y = 0 and height
    /// 40 starts at row 60, the lower part of the picture.
    /// </summary>
    private void DrawIntoTexture(Camera cam, Engine.RenderTexture rt, SceneRendering scene)
    {
        var target = _targets.Get(rt);
        Raylib.BeginTextureMode(target.Gpu);
        var r = cam.pixelRect;
        // Stored top row first, so the camera's rectangle (from the bottom) is counted from the top of memory.
        int x = (int)r.x, y = (int)(rt.height - r.y - r.height), w = (int)r.width, h = (int)r.height;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        // A clear ignores the viewport but obeys the scissor; without it, one camera would wipe
        // the parts of the texture that belong to others.
        Rlgl.Scissor(x, y, w, h);
        ClearAndBackground(cam, w, h, flipped: true);
        DrawContent(cam, scene, w, h, flipped: true);
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Converts the camera's rectangle from app pixels to framebuffer pixels. The two differ on
    /// scaled displays, hence sx and sy.
    /// </summary>
    private void DrawOnScreen(Camera cam, Game game, Rectangle viewport, SceneRendering scene, Action? drawBehind, Matrix4x4 projection2D, Matrix4x4 view2D)
    {
        var r = cam.pixelRect;
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        float top = viewport.Y + (game.ScreenHeight - r.y - r.height);
        int x = (int)MathF.Round((viewport.X + r.x) * sx);
        // OpenGL counts from the bottom of the window. With a window 1000 high, viewport.Y = 100
        // and a full camera 800 high, top is 100 and y is 1000 - 100 - 800 = 100, times sy.
        int y = (int)MathF.Round((Raylib.GetScreenHeight() - top - r.height) * sy);
        int w = (int)MathF.Round(r.width * sx), h = (int)MathF.Round(r.height * sy);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        ClearAndBackground(cam, (int)r.width, (int)r.height, flipped: false);
        if (drawBehind != null)
        {
            // The callback draws 2D content in window coordinates, so it needs the saved matrices
            // and the app's scissor. The camera's own viewport and scissor must be set again
            // afterwards; DrawContent sets the matrices.
            Restore2D(viewport, projection2D, view2D);
            drawBehind();
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(x, y, w, h);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            ClearDepth();
        }
        DrawContent(cam, scene, (int)r.width, (int)r.height, flipped: false);
        Rlgl.DisableScissorTest();
    }

    private static void Restore2D(Rectangle viewport, Matrix4x4 projection, Matrix4x4 view)
    {
        // The flush must come first, while the state the waiting shapes were meant for is still in
        // force.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Raylib.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
    }

    /// <summary>
    /// ClearScreenBuffers clears colour and depth together; masking the colour channels leaves the
    /// picture and resets depth alone, within the current scissor.
    /// </summary>
    private static void ClearDepth()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void ClearAndBackground(Camera cam, int w, int h, bool flipped)
    {
        // Clear flags other than these three leave both colour and depth as the previous camera
        // left them.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.CameraImage:
                var (r, g, b, a) = cam.backgroundColor.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                // A texture cannot be sampled while it is being drawn into, so a camera whose
                // background is its own target gets the plain colour.
                if (cam.clearFlags == CameraClearFlags.CameraImage && cam.backgroundTexture is { } tex && tex != cam.targetTexture)
                    DrawBackground(tex, w, h, flipped);
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
    }

    /// <summary>The camera image scaled to cover the view, centred, cropped where the shapes differ.</summary>
    private void DrawBackground(Engine.Texture2D tex, int w, int h, bool flipped)
    {
        var gpu = Resolve(tex);
        Rlgl.DrawRenderBatchActive();
        // Swapping bottom and top puts y = 0 at the first row of memory for a texture and at the
        // top edge for the window. The transpose turns System.Numerics' row-vector layout into the
        // one Rlgl expects.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, w, flipped ? 0 : h, flipped ? h : 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        // One of the two orientations reverses the winding of the quad, which culling would then
        // drop.
        Rlgl.DisableBackfaceCulling();
        // The larger ratio covers the view. A 640x480 picture in a 1280x720 view gets max(2, 1.5)
        // = 2, so 1280x960, and starts at y = -120: 120 pixels are cut off above and below.
        float scale = MathF.Max((float)w / gpu.Width, (float)h / gpu.Height);
        float dw = gpu.Width * scale, dh = gpu.Height * scale;
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), new Rectangle((w - dw) / 2, (h - dh) / 2, dw, dh), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Render textures already live on the GPU as targets, so these are asked first; other pictures
    /// come from the texture cache.
    /// </summary>
    private RTexture Resolve(Engine.Texture2D tex) => SceneTargets.TryTexture(tex, out var rt) ? rt : _textures.Get(tex);

    private void DrawContent(Camera cam, SceneRendering scene, int w, int h, bool flipped)
    {
        var renderers = scene.Renderers;
        if (renderers.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Math.Max keeps a view of zero height from dividing by zero.
        var projection = Camera.Perspective(cam.fieldOfView, (float)w / Math.Max(1, h), cam.nearClipPlane, cam.farClipPlane);
        if (flipped) projection *= Matrix4x4.CreateScale(1, -1, 1);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The vertical flip reverses the winding, so the other side is culled.
        Rlgl.SetCullFace(flipped ? CullFront : CullBack);
        // Keep the target opaque where transparent surfaces blend over it (read-backs expect alpha 1).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // Selecting the mode applies the factors set above. A surface of alpha 0.5 over alpha 1
        // leaves 0.5 + 1 * 0.5 = 1, where plain alpha blending would leave 0.75.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);

        var camPos = cam.transform.position;
        var light = scene.MainLight;
        // Without a main light the scene still gets a default one, shining downwards at a slant.
        var dir = light != null ? light.direction : Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        var lc = light?.color ?? new Engine.Color(1, 0.97f, 0.92f);
        float k = light?.intensity ?? 1f;
        var amb = light?.ambientColor ?? new Engine.Color(0.42f, 0.46f, 0.55f);
        _shader.SetLight(dir, new Vector3(lc.r, lc.g, lc.b) * k, new Vector3(amb.r, amb.g, amb.b), light?.rimStrength ?? 0.25f, camPos);

        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.Sees(r)) continue;
            var mat = r.sharedMaterial ?? DefaultMaterial;
            // Squared distance gives the same order as distance without a square root. It is
            // measured to the renderer's position, not to its nearest surface.
            if (mat.transparent) _transparent.Add((r, Vector3.DistanceSquared(r.transform.position, camPos)));
            else DrawRenderer(r, mat);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarthestFirstOrder);
            // Transparent surfaces are still tested against the opaque depth but do not write
            // their own, so that one does not hide another that is drawn after it.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
                DrawRenderer(_transparent[i].Renderer, _transparent[i].Renderer.sharedMaterial ?? DefaultMaterial);
            // Depth writes must be on again before the next camera, since a depth clear obeys the
            // same mask.
            Rlgl.EnableDepthMask();
        }
        // Hands back the culling, blending and depth settings that 2D drawing relies on.
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
    }

    private unsafe void DrawRenderer(MeshRenderer r, EMaterial mat)
    {
        // Renderers without a mesh, or whose mesh has no GPU copy to offer, are skipped.
        if (r.Mesh is not { } mesh || !_meshes.TryGet(mesh, out var gpu)) return;
        _material.Maps[0].Texture = mat.mainTexture is { } tex ? Resolve(tex) : _white;
        _material.Maps[0].Color = UiRenderer.ToRaylib(mat.color);
        var e = mat.emission;
        var s = mat.mainTextureScale;
        var o = mat.mainTextureOffset;
        _shader.SetSurface(new Vector4(s.X, s.Y, o.X, o.Y), new Vector3(e.r, e.g, e.b), mat.unlit, mat.doubleSided);
        if (mat.doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        if (mat.doubleSided) Rlgl.EnableBackfaceCulling();
    }

    // A cached comparison: sorting with an IComparer makes a new delegate of its Compare on every sort.
    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarthestFirstOrder = static (x, y) =>
    {
        // Arguments are swapped for descending order: squared distances 9 and 4 sort as 9, 4.
        int byDistance = y.Distance.CompareTo(x.Distance);
        if (byDistance != 0) return byDistance;
        // At equal distance the lower render queue draws first, so the higher one ends up on top;
        // a missing material counts as queue 0.
        return (x.Renderer.sharedMaterial?.renderQueue ?? 0).CompareTo(y.Renderer.sharedMaterial?.renderQueue ?? 0);
    };

    /// <summary>
    /// The GpuTextures passed to the constructor are not released here.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _targets.Dispose();
        _shader.Dispose();
    }
}
