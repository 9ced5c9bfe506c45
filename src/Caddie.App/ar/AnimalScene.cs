using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// "ARCoreMonkeyScene": the animals (or the winner's podium) on the floor, driven by the animal menu of the main
/// canvas, with the scene's background music, its scale buttons and "MonkeyController".
/// </summary>
public static class AnimalScene
{
    public static void Build(Scene scene)
    {
        var kit = ArSceneKit.Build();
        var music = new SceneObject(UIManager.BGSoundName).AddComponent<AudioSource>();
        music.clip = SoundCues.Get(SoundCues.BackgroundMusic);
        music.loop = true;
        music.volume = 0.6f;
        music.playOnAwake = true;

        var controller = kit.Controller<ARCoreMonkeyController>(ARCoreMonkeyController.ObjectName);
        controller.modelPrefabs =
        [
            StandInModels.Capsule("Bird", Palette.Blue),
            StandInModels.Capsule("Monkey", GlobalUtils.HexToColor("8E5B3A")),
            StandInModels.Capsule("Frog", GlobalUtils.HexToColor("6CCB4E")),
            StandInModels.Capsule("Mole", GlobalUtils.HexToColor("6E5E74")),
            StandInModels.Capsule("Podium", Palette.Yellow),
        ];

        // The menu lives on the persistent main canvas; this scene only switches its animal and podium parts.
        var manager = new SceneObject("ARMonkeyManager").AddComponent<ARMonkeyManager>();
        if (SceneObject.FindObjectOfType<UIManager>() is { } ui)
        {
            manager.animals = ui.animalMenuAnimals;
            manager.podium = ui.animalMenuPodium;
        }
    }
}
