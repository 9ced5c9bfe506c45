namespace Caddie.Engine;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with a material while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;
    private MeshFilter? _filter;

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes stay local.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared != null ? new Material(_shared) : new Material();
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    /// <summary>Layer 0..31 tested against <see cref="Camera.cullingMask"/>, to keep cameras' worlds apart.</summary>
    public int layer { get; set; }

    public Mesh? Mesh => (_filter != null && _filter.IsAlive ? _filter : _filter = GetComponent<MeshFilter>())?.sharedMesh;

    /// <summary>World-space bounds of the mesh; empty at the object's position without one.</summary>
    public Bounds bounds => Mesh is { } m ? m.bounds.Transformed(transform.localToWorldMatrix) : new Bounds(transform.position, default);

    public override void OnEnable() => SceneRendering.Of(gameObject.Game).Renderers.Add(this);
    public override void OnDisable() => SceneRendering.Of(gameObject.Game).Renderers.Remove(this);
}
