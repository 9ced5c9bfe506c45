namespace Caddie.Engine.Tests;

/// <summary>A game on a fixed-step clock with one empty scene loaded, for building 3D scenes in tests.</summary>
internal static class StageGame
{
    public static Game Create(int width = 540, int height = 960)
    {
        var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath())) { ScreenWidth = width, ScreenHeight = height };
        game.Scenes.Register("stage", _ => { });
        game.Start();
        return game;
    }
}
