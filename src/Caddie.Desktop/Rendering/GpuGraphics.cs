using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// The engine's blits on the graphics card: the camera shader drawn into a render texture's target, and read-backs
/// from it waiting for the card (a phone's camera copy is read at once too). Blits of other shaders, and reads of
/// textures nothing drew on the card, run in software.
/// </summary>
internal sealed class GpuGraphics : IGraphicsDevice
{
    private readonly GpuTextures _textures;
    private readonly SceneTargets _targets;
    private readonly CameraImageShader _cameraImage;

    public GpuGraphics(GpuTextures textures, SceneTargets targets, CameraImageShader cameraImage)
    {
        _textures = textures;
        _targets = targets;
        _cameraImage = cameraImage;
    }

    public void Blit(Engine.Texture2D? source, Engine.RenderTexture dest, Engine.Material material)
    {
        if (material.shader != Engine.Shader.CameraYCbCr)
        {
            SoftwareGraphics.Instance.Blit(source, dest, material);
            return;
        }
        var target = _targets.Get(dest);
        Raylib.BeginTextureMode(target.Gpu);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Stored top row first, as every render target here: the quad's top goes to the first row.
        _cameraImage.Draw(material, _textures, topRowFirst: true);
        Raylib.EndTextureMode();
    }

    public void ReadPixels(Engine.RenderTexture source, Rect rect, Engine.Texture2D dest, int x, int y)
    {
        if (SceneTargets.TryTarget(source, out var target)) SceneTargets.ReadBack(target, source.readbackFrame);
        SoftwareGraphics.Instance.ReadPixels(source, rect, dest, x, y);
    }
}
