/*
 * Holds the GLSL program that SceneRenderer puts in its material, and the calls that feed it. The
 * constructor compiles the program and looks up the uniform locations once. After that SetLight
 * supplies the values shared by a camera's whole view and SetSurface those of a single mesh, so
 * SetLight comes first and SetSurface precedes each DrawMesh. Uniforms keep their value in the
 * program until they are overwritten.
 */
using System.Numerics;
using Raylib_cs;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// The lit surface shader: half-Lambert diffuse from one directional light, a sky/ground ambient, a faint
/// highlight and a rim light, so shapes read as soft and rounded rather than flat.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>
    /// Raylib binds the vertex attributes, mvp, matModel and matNormal by these exact names, so
    /// renaming one cuts it off. uvTransform holds the scale in xy and the offset in zw: scale (2,
    /// 2) with offset (0.5, 0) turns uv (0.25, 1) into (1, 2).
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Raylib fills texture0 and colDiffuse from the material's first map. Diffuse light is wrapped
    /// and squared: facing the light gives 1, edge-on 0.25, facing away 0, so shading fades past
    /// the edge. Ambient runs from 0.7 for normals pointing down to 1.15 for those pointing up. The
    /// highlight fades out as ndl nears 0, so it does not appear on the dark side. Unlit surfaces
    /// return before any of this, with base colour plus emission.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform float rimStrength;
        uniform int unlit;
        uniform int twoSided;
        out vec4 finalColor;
        void main()
        {
            // Pictures are stored top row first; texture coordinates have v = 0 at the bottom.
            vec4 base = texture(texture0, vec2(fragUV.x, 1.0 - fragUV.y)) * colDiffuse;
            if (unlit == 1) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            if (twoSided == 1 && dot(n, v) < 0.0) n = -n;
            vec3 l = normalize(-lightDir);
            float ndl = dot(n, l);
            float wrap = ndl * 0.5 + 0.5;
            float diffuse = wrap * wrap;
            float sky = n.y * 0.5 + 0.5;
            vec3 fill = ambient * mix(0.7, 1.15, sky);
            vec3 h = normalize(l + v);
            float highlight = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * smoothstep(0.0, 0.2, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * rimStrength;
            vec3 color = base.rgb * (fill + lightColor * diffuse) + lightColor * highlight + (lightColor + fill) * rim * 0.5 + emission;
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _uvTransform, _lightDir, _lightColor, _ambient, _emission, _viewPos, _rim, _unlit, _twoSided;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit surface shader did not compile.");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _rim = Raylib.GetShaderLocation(Shader, "rimStrength");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _twoSided = Raylib.GetShaderLocation(Shader, "twoSided");
    }

    /// <summary>
    /// The same handle is used by SceneRenderer's material, so it must stay loaded for as long as
    /// that material draws.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>
    /// The direction is the way the light travels; the shader negates it to point at the light.
    /// Intensity has no uniform of its own, so the caller multiplies it into the colour beforehand.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, float rim, Vector3 viewPos)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _rim, rim, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets the four surface uniforms on each call, so that nothing carries over from the mesh
    /// drawn before. The flags go over as 0 or 1 because the shader declares them as int.
    /// </summary>
    public void SetSurface(Vector4 uvTransform, Vector3 emission, bool unlit, bool twoSided)
    {
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _twoSided, twoSided ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
