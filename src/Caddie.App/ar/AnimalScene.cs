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

        // The scale buttons act on the model the controller hands over at each placement.
        var scale = new SceneObject("ScaleController").AddComponent<ScaleController>();
        var buttons = Ui.Group(kit.Canvas.transform, "ScaleButtons");
        buttons.AddComponent<Sharing.CaptureHidden>();
        AnimalMenu.Column(AnimalMenu.RoundHoldButton(buttons.transform, "GrowButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Grow), "Bigger", scale.StartScaleUp, scale.StopScale), left: true, 2);
        AnimalMenu.Column(AnimalMenu.RoundHoldButton(buttons.transform, "ShrinkButton", MenuGlyphs.Get(MenuGlyphs.Glyph.Shrink), "Smaller", scale.StartScaleDown, scale.StopScale), left: true, 1);

        // The menu lives on the persistent main canvas; this scene only switches its animal and podium parts.
        var manager = new SceneObject("ARMonkeyManager").AddComponent<ARMonkeyManager>();
        if (SceneObject.FindObjectOfType<UIManager>() is { } ui)
        {
            manager.animals = ui.animalMenuAnimals;
            manager.podium = ui.animalMenuPodium;
        }
    }
}
