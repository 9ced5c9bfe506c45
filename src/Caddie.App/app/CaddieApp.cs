using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App;

/// <summary>Registers the app's settings and its scenes in build order on a game.</summary>
public static class CaddieApp
{
    /// <summary>The AR scenes in build order, after "Startup" and "MainScene".</summary>
    public static readonly (string Name, Action<Scene> Build)[] ArScenes =
    [
        (SceneNames.ARCoreMonkeyScene, Ar.AnimalScene.Build),
        (SceneNames.ARCoreHazard, Ar.HazardScene.Build),
        (SceneNames.ARCoreMagicHole, Ar.MagicHoleScene.Build),
        (SceneNames.ARCoreWinnerPodiumScene, Ar.PodiumScene.Build),
        (SceneNames.ARCoreAugmentedFaces, Ar.AugmentedFacesScene.Build),
        (SceneNames.FaceBlendshapeSloth, PlaceholderArScene.Builder("Power putt and trail blazer",
            "Follow your ball across the green with a burst of power or a blazing trail.", Icons.Glyph.Bolt, Palette.Orange)),
        (SceneNames.Vuforia_ImageTarget, ImageTargets.ImageTargetScene.Build),
        (SceneNames.ARKitMonkeyScene, PlaceholderArScene.Builder("Animal encounters",
            "The animals of the course, on phones with the other AR service.", Icons.Glyph.Paw, Palette.Orange)),
    ];

    /// <summary>The app's settings and scenes; the platform's services are installed beside it by the host (or a test).</summary>
    public static void Install(Game game, AppSettings settings)
    {
        GlobalUtils.Apply(settings);
        Scoring.LeaderBoardRecords.LibraryName = settings.AppLibraryName;
        game.Services.Set(settings);
        EventSystem.Of(game);
        game.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        game.Scenes.Register(SceneNames.MainScene, MainScene.Build);
        foreach (var (name, build) in ArScenes) game.Scenes.Register(name, build);
        game.Scenes.Register(SceneNames.Gallery, GalleryScene.Build);
        game.Scenes.Register(SceneNames.Characters, Characters.CharacterGallery.Build);
    }
}
