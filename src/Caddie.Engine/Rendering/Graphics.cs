namespace Caddie.Engine;

/// <summary>Drawing outside the cameras: full-texture blits through a material, on the game's graphics device.</summary>
public static class Graphics
{
    /// <summary>The current game's device, or the software one.</summary>
    public static IGraphicsDevice Device => Game.Current?.Services.Get<IGraphicsDevice>() ?? SoftwareGraphics.Instance;

    /// <summary>Draws <paramref name="material"/>'s shader over the whole of <paramref name="dest"/>, with <paramref name="source"/> as "_MainTex".</summary>
    public static void Blit(Texture2D? source, RenderTexture dest, Material material) => Device.Blit(source, dest, material);

    /// <summary>Copies <paramref name="source"/> into <paramref name="dest"/>, scaled to fill it.</summary>
    public static void Blit(Texture2D source, RenderTexture dest) => Device.Blit(source, dest, UnlitCopy);

    private static readonly Material UnlitCopy = new(Shader.UnlitTexture, "Blit copy");
}
