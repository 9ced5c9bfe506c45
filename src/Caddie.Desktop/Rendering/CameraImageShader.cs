using System.Numerics;
using Caddie.Engine;
using Raylib_cs;
using RShader = Raylib_cs.Shader;
using RTexture = Raylib_cs.Texture2D;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// The engine's camera shader on the graphics card: a full-target quad whose every point goes through the display
/// transform to the picture's texture coordinates, where the luminance and chroma planes are sampled and turned
/// into RGB (full-range BT.601). Only the affine part of the transform is used: a point (u, v, 0, 1) has no z.
/// </summary>
internal sealed class CameraImageShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 viewPoint;
        void main()
        {
            viewPoint = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 viewPoint;
        uniform sampler2D textureY;
        uniform sampler2D textureCbCr;
        uniform vec3 sRow;
        uniform vec3 tRow;
        uniform int hasPicture;
        out vec4 finalColor;
        void main()
        {
            if (hasPicture == 0) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
            vec3 p = vec3(viewPoint, 1.0);
            // Picture coordinates: s across, t down from the top row, which is the first row uploaded.
            vec2 st = vec2(dot(p, sRow), dot(p, tRow));
            float y = texture(textureY, st).r;
            // A two-byte plane reads as (a, a, a, b): Cb in red, Cr in alpha.
            vec4 c = texture(textureCbCr, st);
            float cb = c.r - 128.0 / 255.0;
            float cr = c.a - 128.0 / 255.0;
            vec3 rgb = vec3(y + 1.402 * cr, y - 0.344136 * cb - 0.714136 * cr, y + 1.772 * cb);
            finalColor = vec4(clamp(rgb, 0.0, 1.0), 1.0);
        }
        """;

    private readonly RShader _shader;
    private readonly int _textureY, _textureCbCr, _sRow, _tRow, _hasPicture;

    public CameraImageShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The camera picture shader did not compile.");
        _textureY = Raylib.GetShaderLocation(_shader, "textureY");
        _textureCbCr = Raylib.GetShaderLocation(_shader, "textureCbCr");
        _sRow = Raylib.GetShaderLocation(_shader, "sRow");
        _tRow = Raylib.GetShaderLocation(_shader, "tRow");
        _hasPicture = Raylib.GetShaderLocation(_shader, "hasPicture");
    }

    /// <summary>
    /// Draws <paramref name="material"/>'s picture over the whole current viewport. <paramref name="topRowFirst"/>:
    /// the target keeps its top row first in memory (a render texture), so v counts the other way.
    /// </summary>
    public void Draw(Engine.Material material, GpuTextures textures, bool topRowFirst)
    {
        var y = material.GetTexture(Engine.Shader.TextureYProperty);
        var cbcr = material.GetTexture(Engine.Shader.TextureCbCrProperty);
        bool has = y is { format: TextureFormat.R8 } && cbcr is { format: TextureFormat.RG16 };
        var m = material.GetMatrix(Engine.Shader.DisplayTransformProperty);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, 1, topRowFirst ? 1 : 0, topRowFirst ? 0 : 1, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _hasPicture, has ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _sRow, new Vector3(m.M11, m.M21, m.M41), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tRow, new Vector3(m.M12, m.M22, m.M42), ShaderUniformDataType.Vec3);
        if (has)
        {
            Raylib.SetShaderValueTexture(_shader, _textureY, textures.Get(y!));
            Raylib.SetShaderValueTexture(_shader, _textureCbCr, textures.Get(cbcr!));
        }
        Quad();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The unit square with each corner's viewport point as its texture coordinate.</summary>
    private static void Quad()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 1);
        Rlgl.End();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
