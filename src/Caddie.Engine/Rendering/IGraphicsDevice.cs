namespace Caddie.Engine;

/// <summary>
/// Where blits and read-backs of render textures run: the host's graphics card, or <see cref="SoftwareGraphics"/>
/// when the host installs none (headless games). Both run the built-in shaders of <see cref="Shader"/>.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Fills <paramref name="dest"/> with <paramref name="material"/>'s shader drawn over all of it, <paramref name="source"/> as its main texture.</summary>
    void Blit(Texture2D? source, RenderTexture dest, Material material);

    /// <summary>Copies <paramref name="rect"/> (pixels, origin bottom-left) of <paramref name="source"/> into <paramref name="dest"/> at (x, y) from its top-left.</summary>
    void ReadPixels(RenderTexture source, Rect rect, Texture2D dest, int x, int y);
}
