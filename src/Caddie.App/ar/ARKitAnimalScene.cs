using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Tracking;

namespace Caddie.Ar;

/// <summary>
/// "ARKitMonkeyScene": the animals and the winner's podium on the iOS AR service, driven by the animal menu of the
/// main canvas. Each character waits in the scene on a carrier of its own: its member puts the carrier's parent
/// (<c>m_HitTransform</c>) at the hit pose, so the carrier stands on the surface, and turns the carrier to the
/// player about the surface's up; the character rides on the carrier.
/// </summary>
public static class ARKitAnimalScene
{
    /// <summary>Where the characters wait, out of sight, until first placed.</summary>
    private static readonly Vector3 Waiting = new(0, -50, 0);

    public static void Build(Scene scene)
    {
        var (kit, _) = IosSceneKit.Build<ARKitFaceCustom>();
        var music = new SceneObject(UIManager.BGSoundName).AddComponent<AudioSource>();
        music.clip = SoundCues.Get(SoundCues.BackgroundMusic);
        music.loop = true;
        music.volume = 0.6f;
        music.playOnAwake = true;

        // Before the members, so that it picks the one that answers before they read the touch.
        var choice = new SceneObject(ARCoreMonkeyController.ObjectName).AddComponent<ARKitAnimalChoice>();
        new SceneObject("ScaleController").AddComponent<ScaleController>();
        var camera = kit.ArCamera.transform;
        var templates = CharacterCatalogue.AnimalScene;
        choice.members =
        [
            Member<ARKitHitBird>("Bird", templates[0], 0, camera, out var bird),
            Member<ARKitMonkeyHit>("Monkey", templates[1], 180, camera, out var monkey),
            Member<ARKitHitFrog>("Frog", templates[2], 180, camera, out var frog),
            Member<ARKitHitMole>("Mole", templates[3], 180, camera, out var mole),
            Member<ARKitHitPodium>("Podium", templates[4], 180, camera, out var podium),
        ];
        choice.models = [bird, monkey, frog, mole, podium];

        var manager = new SceneObject("ARMonkeyManager").AddComponent<ARMonkeyManager>();
        if (SceneObject.FindObjectOfType<UIManager>() is { } ui)
        {
            manager.animals = ui.animalMenuAnimals;
            manager.podium = ui.animalMenuPodium;
        }
    }

    /// <summary>
    /// A member on its carrier with its character as the carrier's child 0. <paramref name="yaw"/> turns the
    /// character on the carrier so that it faces the player after the member's own turn (the mole's and the podium's
    /// half round included): the monkey and frog are built facing away from their forward axis.
    /// </summary>
    private static T Member<T>(string name, Func<SceneObject> template, float yaw, Transform camera, out SceneObject model)
        where T : ARKitSimpleHit, new()
    {
        var hit = new SceneObject(name + " placement");
        hit.transform.position = Waiting;
        var carrier = new SceneObject(name);
        carrier.SetParent(hit);
        var member = carrier.AddComponent<T>();
        member.m_HitTransform = hit.transform;
        member.arCamera = camera;
        model = SceneObject.Instantiate(template, carrier.transform);
        model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        model.AddComponent<RotateController>();
        return member;
    }
}
