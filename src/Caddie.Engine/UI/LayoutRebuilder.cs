namespace Caddie.Engine;

/// <summary>
/// Runs the layout controllers of a game once a frame after Update (deepest first, so a parent sees its
/// children's sizes), twice so that sizes set by a parent reach the children's own layout. Tests and
/// builders call <see cref="Rebuild"/> to lay out at once.
/// </summary>
public sealed class LayoutRebuilder
{
    private readonly List<(Component Component, ILayoutController Controller)> _controllers = new();
    private bool _dirty;

    private LayoutRebuilder(Game game) => game.AfterUpdate += Run;

    public static LayoutRebuilder Of(Game game)
    {
        var r = game.Services.Get<LayoutRebuilder>();
        if (r == null)
        {
            r = new LayoutRebuilder(game);
            game.Services.Set(r);
        }
        return r;
    }

    /// <summary>Lays out every active controller of <paramref name="game"/> now.</summary>
    public static void Rebuild(Game game) => Of(game).Run();

    internal void Add<T>(T c) where T : Component, ILayoutController
    {
        _controllers.Add((c, c));
        _dirty = true;
    }

    internal void Remove(Component c)
    {
        for (int i = 0; i < _controllers.Count; i++)
            if (_controllers[i].Component == c) { _controllers.RemoveAt(i); _dirty = true; return; }
    }

    /// <summary>Reparenting changes depths; the order is rebuilt on the next run.</summary>
    public void MarkDirty() => _dirty = true;

    private void Run()
    {
        if (_controllers.Count == 0) return;
        if (_dirty) Sort();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _controllers.Count; i++)
            {
                var (c, controller) = _controllers[i];
                if (c.isActiveAndEnabled) controller.SetLayout();
            }
        }
    }

    private void Sort()
    {
        _dirty = false;
        _controllers.Sort(static (a, b) => Depth(b.Component.gameObject).CompareTo(Depth(a.Component.gameObject)));
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
