/*
 * Wraps a game on a hand-set clock for tests: Scene registers scenes, Start runs the game and
 * Frames steps it. The first two return the same object for chaining, and disposing it disposes
 * the game.
 */
using Caddie.Engine;

namespace Caddie.Engine.Tests.Core;

/// <summary>A headless game on a hand-moved clock with scenes built by the test.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame()
    {
        Clock = new ManualClock();
        Game = new Game(Clock, new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
    }

    public ManualClock Clock { get; }
    public Game Game { get; }

    public TestGame Scene(string name, Action<Scene>? build = null)
    {
        Game.Scenes.Register(name, build ?? (_ => { }));
        return this;
    }

    public TestGame Start()
    {
        Game.Start();
        return this;
    }

    public void Frames(int n = 1)
    {
        // Ten frames pass in 1.0 altogether, and a count of zero or less steps nothing.
        for (int i = 0; i < n; i++) Game.Step(0.1f);
    }

    public void Dispose() => Game.Dispose();
}
