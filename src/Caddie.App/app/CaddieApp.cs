using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App;

/// <summary>Registers the app's scenes in build order and its platform services on a game.</summary>
public static class CaddieApp
{
    /// <summary>The AR scenes in build order, after "Startup" and "MainScene".</summary>
    public static readonly (string Name, Action<Scene> Build)[] ArScenes =
    [
        (ChangeSceneManager.ARCoreMonkeyScene, PlaceholderArScene.Builder("Animal encounters",
            "Point your phone at the floor and tap to meet the bird, the monkey, the frog and the mole.", Icons.Glyph.Paw, Palette.Orange)),
        (ChangeSceneManager.ARCoreHazard, PlaceholderArScene.Builder("Hazards",
            "Tap the floor to drop a hazard on your path: pick a group, then surprise the next player.", Icons.Glyph.Hazard, Palette.Danger)),
        (ChangeSceneManager.ARCoreMagicHole, PlaceholderArScene.Builder("Magic hole",
            "Place the magic hole, follow your ball with the camera and watch the spell when it drops.", Icons.Glyph.MagicHole, Palette.Purple)),
        (ChangeSceneManager.ARCoreWinnerPodiumScene, PlaceholderArScene.Builder("Winner's podium",
            "Put the winner on the podium and fire the confetti.", Icons.Glyph.Trophy, Palette.Yellow)),
        (ChangeSceneManager.ARCoreAugmentedFaces, PlaceholderArScene.Builder("Face fun",
            "Try on a mask with the front camera and take a picture.", Icons.Glyph.Face, Palette.Pink)),
        (ChangeSceneManager.FaceBlendshapeSloth, PlaceholderArScene.Builder("Power putt and trail blazer",
            "Follow your ball across the green with a burst of power or a blazing trail.", Icons.Glyph.Bolt, Palette.Orange)),
        (ChangeSceneManager.Vuforia_ImageTarget, PlaceholderArScene.Builder("Image targets",
            "Look at the Easter Island or the Aztec sign on the themed holes to bring them to life.", Icons.Glyph.ImageTarget, Palette.Teal)),
        (ChangeSceneManager.ARKitMonkeyScene, PlaceholderArScene.Builder("Animal encounters",
            "The animals of the course, on phones with the other AR service.", Icons.Glyph.Paw, Palette.Orange)),
    ];

    public static void Install(Game game, AppSettings settings, IPermissions permissions)
    {
        GlobalUtils.Apply(settings);
        Scoring.LeaderBoardRecords.LibraryName = settings.AppLibraryName;
        game.Services.Set(settings);
        game.Services.Set(permissions);
        EventSystem.Of(game);
        game.Scenes.Register(StartupScene.Name, StartupScene.Build);
        game.Scenes.Register(MainScene.Name, MainScene.Build);
        foreach (var (name, build) in ArScenes) game.Scenes.Register(name, build);
        game.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        game.Scenes.Register(Characters.CharacterGallery.Name, Characters.CharacterGallery.Build);
        game.Scenes.Register(Caddie.Ar.Venue.VenueScene.Name, Caddie.Ar.Venue.VenueScene.Build);
    }
}
