/*
 * Restarts its age each time it is enabled, then sets scale and alpha each frame from that age
 * alone. Awake keeps the material's own colour, because the fade multiplies that colour's alpha.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>A glowing ring that spreads over the floor from its centre and fades, once each time it is shown.</summary>
public sealed class ExpandingRing : Component
{
    public float seconds = 1.3f, from = 0.06f, to = 0.7f;

    private float _age;
    private Material? _material;
    private Color _colour;

    public override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { } r)
        {
            _material = r.material;
            _colour = _material.color;
        }
    }

    public override void OnEnable()
    {
        _age = 0;
        Apply();
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Math.Clamp(_age / seconds, 0, 1);
        // Cubic ease-out, fast then slow: at t = 0.5 it gives 0.875, so the default ring is
        // already 0.62 across of its 0.7.
        float eased = 1 - (1 - t) * (1 - t) * (1 - t);
        // Size drops to zero at the end, since Update keeps running.
        float size = t >= 1 ? 0 : from + (to - from) * eased;
        transform.localScale = new Vector3(size, size * 0.3f, size);
        if (_material != null) _material.color = _colour with { a = _colour.a * (1 - t) };
    }
}
