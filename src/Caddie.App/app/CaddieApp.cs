using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App;

/// <summary>Registers the app's scenes in build order and its platform services on a game.</summary>
public static class CaddieApp
{
    public static void Install(Game game, AppSettings settings, IPermissions permissions)
    {
        GlobalUtils.Apply(settings);
        Scoring.LeaderBoardRecords.LibraryName = settings.AppLibraryName;
        game.Services.Set(settings);
        game.Services.Set(permissions);
        EventSystem.Of(game);
        game.Scenes.Register(StartupScene.Name, StartupScene.Build);
        game.Scenes.Register(MainScenePlaceholder.Name, MainScenePlaceholder.Build);
        game.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
    }
}
