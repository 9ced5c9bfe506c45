namespace Caddie.Engine;

/// <summary>
/// A shader the host knows by name. A material without one is drawn lit; the others are the host's built-ins,
/// which <see cref="Graphics.Blit(Texture2D?, RenderTexture, Material)"/> and camera command lists can run.
/// </summary>
public sealed class Shader
{
    /// <summary>The camera picture from a luminance and a chroma plane: see <see cref="CameraYCbCr"/>.</summary>
    public const string CameraYCbCrName = "Caddie/Camera YCbCr";

    /// <summary>The source texture as it is, without light.</summary>
    public const string UnlitTextureName = "Unlit/Texture";

    public const string TextureYProperty = "_textureY";
    public const string TextureCbCrProperty = "_textureCbCr";
    public const string DisplayTransformProperty = "_DisplayTransform";

    /// <summary>
    /// Draws the camera picture held as "_textureY" (<see cref="TextureFormat.R8"/>) and "_textureCbCr"
    /// (<see cref="TextureFormat.RG16"/>, half size), full-range BT.601, sampled bilinearly. "_DisplayTransform"
    /// maps each drawn point (u, v, 0, 1), u across and v up from the bottom-left, to the picture's texture
    /// coordinates (s across, t down from the top row); a material that never set it maps them unchanged.
    /// </summary>
    public static readonly Shader CameraYCbCr = new(CameraYCbCrName);

    public static readonly Shader UnlitTexture = new(UnlitTextureName);

    private Shader(string name) => this.name = name;

    public string name { get; }

    /// <summary>A built-in shader by name; null for a name the host does not have.</summary>
    public static Shader? Find(string name) => name switch
    {
        CameraYCbCrName => CameraYCbCr,
        UnlitTextureName => UnlitTexture,
        _ => null,
    };

    public override string ToString() => name;
}
