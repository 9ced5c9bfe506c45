using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Surface look of a renderer: named colour, texture and float properties ("_Color", "_MainTex", "_EmissionColor")
/// plus the switches the host's lit shader understands.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly Dictionary<string, float> _floats = new();
    private Dictionary<string, Matrix4x4>? _matrices;

    public Material(string name = "Material") => this.name = name;

    /// <summary>A material drawn by one of the host's built-in shaders.</summary>
    public Material(Shader shader, string? name = null)
    {
        this.shader = shader;
        this.name = name ?? shader.name;
    }

    /// <summary>A copy with the same properties and switches.</summary>
    public Material(Material source)
    {
        name = source.name;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        if (source._matrices != null) _matrices = new Dictionary<string, Matrix4x4>(source._matrices);
        shader = source.shader;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        transparent = source.transparent;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        renderQueue = source.renderQueue;
    }

    public string name { get; set; }

    /// <summary>The built-in shader that draws it; null for the host's lit surface shader.</summary>
    public Shader? shader { get; set; }

    public Color color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture2D? mainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }
    public Color emission { get => _colors.TryGetValue(EmissionProperty, out var c) ? c : Color.black; set => SetColor(EmissionProperty, value); }

    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Blended by alpha and drawn after opaque surfaces, farthest first, without writing depth.</summary>
    public bool transparent { get; set; }

    /// <summary>Shows colour and texture as they are, without light.</summary>
    public bool unlit { get; set; }

    /// <summary>Draws the back faces too (thin sheets seen from both sides).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Order among transparent surfaces at equal distance; higher draws later.</summary>
    public int renderQueue { get; set; }

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _textures.ContainsKey(property) || _floats.ContainsKey(property) || _matrices?.ContainsKey(property) == true;

    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>The colour property; white when it was never set.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetTexture(string property, Texture2D? value) => _textures[property] = value;
    public Texture2D? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetMatrix(string property, Matrix4x4 value) => (_matrices ??= new())[property] = value;

    /// <summary>The matrix property; the identity when it was never set.</summary>
    public Matrix4x4 GetMatrix(string property) => _matrices != null && _matrices.TryGetValue(property, out var m) ? m : Matrix4x4.Identity;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTextureProperty) mainTextureOffset = offset;
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTextureProperty) mainTextureScale = scale;
    }

    public override string ToString() => name;
}
