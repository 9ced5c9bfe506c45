using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// "camera-shader-test": a camera picture of coloured blocks, held as luminance and chroma planes, drawn as the
/// background of the screen's camera through the camera shader and a quarter-turn display transform (the
/// picture's x down the screen, its y across), so a test can check every block's colour and place on screen.
/// </summary>
public static class CameraShaderTest
{
    public const int Width = 64, Height = 48, Block = 8;

    /// <summary>Screen viewport point (u, v, 0, 1) to picture coordinates: s = 1 − v, t = u.</summary>
    public static readonly Matrix4x4 DisplayTransform = new(
        0, 1, 0, 0,
        -1, 0, 0, 0,
        0, 0, 1, 0,
        1, 0, 0, 1);

    public static void Register(Game game) => game.Scenes.Register(SceneNames.CameraShaderTest, _ => Build());

    /// <summary>The block's colour as (Y, Cb, Cr): a spread over light, dark, every hue and the greys.</summary>
    public static (byte Y, byte Cb, byte Cr) BlockColour(int bx, int by) =>
        ((byte)(30 + (bx * 37 + by * 53) % 200), (byte)(24 + (bx * 71 + by * 29) % 208), (byte)(24 + (bx * 13 + by * 97) % 208));

    public static void Build()
    {
        var y = new Engine.Texture2D(Width, Height, TextureFormat.R8) { name = "Test Y" };
        var cbcr = new Engine.Texture2D(Width / 2, Height / 2, TextureFormat.RG16) { name = "Test CbCr" };
        for (int row = 0; row < Height; row++)
            for (int col = 0; col < Width; col++)
                y.Pixels[row * Width + col] = BlockColour(col / Block, row / Block).Y;
        for (int row = 0; row < Height / 2; row++)
            for (int col = 0; col < Width / 2; col++)
            {
                var c = BlockColour(col * 2 / Block, row * 2 / Block);
                int i = (row * (Width / 2) + col) * 2;
                (cbcr.Pixels[i], cbcr.Pixels[i + 1]) = (c.Cb, c.Cr);
            }
        y.Apply();
        cbcr.Apply();
        var material = new Engine.Material(Engine.Shader.CameraYCbCr);
        material.SetTexture(Engine.Shader.TextureYProperty, y);
        material.SetTexture(Engine.Shader.TextureCbCrProperty, cbcr);
        material.SetMatrix(Engine.Shader.DisplayTransformProperty, DisplayTransform);
        var list = new CommandBuffer { name = "Camera picture" };
        list.Blit(null, BuiltinRenderTextureType.CurrentActive, material);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.AddCommandBuffer(CameraEvent.BeforeForwardOpaque, list);
        camera.gameObject.AddComponent<SceneRenderTestProbe>();
    }
}
