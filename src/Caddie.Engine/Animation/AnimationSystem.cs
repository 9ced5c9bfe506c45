namespace Caddie.Engine;

/// <summary>Steps every enabled Animation and Animator of a game between Update and LateUpdate.</summary>
internal sealed class AnimationSystem
{
    private readonly List<IAnimated> _players = new();
    private readonly List<IAnimated> _snapshot = new();

    public static AnimationSystem Of(Game game)
    {
        var s = game.Services.Get<AnimationSystem>();
        if (s == null)
        {
            s = new AnimationSystem();
            game.Services.Set(s);
            game.AnimationPhase += () => s.Step(Time.deltaTime);
        }
        return s;
    }

    public void Add(IAnimated player) { if (!_players.Contains(player)) _players.Add(player); }
    public void Remove(IAnimated player) => _players.Remove(player);

    private void Step(float dt)
    {
        // Events may start, stop or destroy players.
        _snapshot.Clear();
        _snapshot.AddRange(_players);
        foreach (var p in _snapshot) p.Evaluate(dt);
    }
}
