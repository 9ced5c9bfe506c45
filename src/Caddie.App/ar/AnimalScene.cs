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
        controller.modelPrefabs = CharacterCatalogue.AnimalScene;

        // The menu's Bigger and Smaller act on this; the controller hands it the model at each placement.
        new SceneObject("ScaleController").AddComponent<ScaleController>();

        // The menu lives on the persistent main canvas; this scene only switches its animal and podium parts.
        var manager = new SceneObject("ARMonkeyManager").AddComponent<ARMonkeyManager>();
        if (SceneObject.FindObjectOfType<UIManager>() is { } ui)
        {
            manager.animals = ui.animalMenuAnimals;
            manager.podium = ui.animalMenuPodium;
        }
    }
}
