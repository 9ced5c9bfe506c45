namespace Caddie.Engine;

/// <summary>The cameras, renderers and lights of a game that are enabled and active, for the host to draw.</summary>
public sealed class SceneRendering
{
    private readonly List<Camera> _sorted = new();
    private bool _camerasDirty = true;

    public List<MeshRenderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();
    internal List<Camera> Cameras { get; } = new();

    public static SceneRendering Of(Game game)
    {
        var r = game.Services.Get<SceneRendering>();
        if (r == null)
        {
            r = new SceneRendering();
            game.Services.Set(r);
        }
        return r;
    }

    /// <summary>Enabled cameras in drawing order: lowest depth first, then the order they were enabled.</summary>
    public IReadOnlyList<Camera> CamerasByDepth
    {
        get
        {
            if (_camerasDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(Cameras);
                // Stable: equal depths keep their enable order.
                for (int i = 1; i < _sorted.Count; i++)
                {
                    var c = _sorted[i];
                    int j = i - 1;
                    while (j >= 0 && _sorted[j].depth > c.depth) { _sorted[j + 1] = _sorted[j]; j--; }
                    _sorted[j + 1] = c;
                }
                _camerasDirty = false;
            }
            return _sorted;
        }
    }

    /// <summary>The light that lights the scene: the first enabled one.</summary>
    public Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    internal void CamerasChanged() => _camerasDirty = true;

    /// <summary>Calls <see cref="Component.OnPreRender"/> on the enabled components of every enabled camera's object.</summary>
    internal void PreRender()
    {
        var cameras = CamerasByDepth;
        for (int i = 0; i < cameras.Count; i++)
        {
            var components = cameras[i].gameObject.Components;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.isActiveAndEnabled) continue;
                try { c.OnPreRender(); }
                catch (Exception e) { Log.Error($"{c} failed before rendering", e); }
            }
        }
    }
}
