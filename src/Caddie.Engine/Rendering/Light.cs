using System.Numerics;

namespace Caddie.Engine;

/// <summary>The scene's directional light: shines along its transform's forward axis; also sets the ambient fill.</summary>
public sealed class Light : Component
{
    public Color color { get; set; } = new(1f, 0.97f, 0.92f);
    public float intensity { get; set; } = 1f;

    /// <summary>Fill light that reaches every surface, also the side turned away.</summary>
    public Color ambientColor { get; set; } = new(0.42f, 0.46f, 0.55f);

    /// <summary>Strength of the soft edge light that lifts silhouettes off the background (0 turns it off).</summary>
    public float rimStrength { get; set; } = 0.25f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    public override void OnEnable() => SceneRendering.Of(gameObject.Game).Lights.Add(this);
    public override void OnDisable() => SceneRendering.Of(gameObject.Game).Lights.Remove(this);
}
