using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Keeps a toy's soft shadow on the floor under a moving part (a hopping frog, a flying bird): it follows the
/// part's ground point, and shrinks and fades as the part rises.
/// </summary>
public sealed class BlobShadow : Component
{
    public Transform? target;

    /// <summary>Height (metres) at which the shadow has faded to a third.</summary>
    public float fadeHeight = 1f;

    private Vector3 _size;
    private Color _color;
    private MeshRenderer? _renderer;

    public override void Awake()
    {
        _size = transform.localScale;
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer?.sharedMaterial is { } m) _color = m.color;
    }

    public override void LateUpdate()
    {
        if (target == null || transform.parent is not { } parent) return;
        if (!Matrix4x4.Invert(parent.localToWorldMatrix, out var toLocal)) return;
        var p = Vector3.Transform(target.position, toLocal);
        transform.localPosition = new Vector3(p.X, transform.localPosition.Y, p.Z);
        float k = 1 - 0.66f * Math.Clamp(p.Y / fadeHeight, 0, 1);
        transform.localScale = new Vector3(_size.X * (0.55f + 0.45f * k), _size.Y, _size.Z * (0.55f + 0.45f * k));
        if (_renderer != null) _renderer.material.color = _color with { a = _color.a * k };
    }
}
