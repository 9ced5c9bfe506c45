using Caddie.Characters;
using Caddie.Engine;
using Caddie.Tracking;

namespace Caddie.Ar;

/// <summary>
/// "ARKitHazardScene": the hazards on the iOS AR service, on "HazardController". The scene sets the desert group
/// to begin with; the hazard menu of the main canvas changes it, as in the other hazard scene.
/// </summary>
public static class ARKitHazardScene
{
    public static void Build(Scene scene)
    {
        var (kit, _) = IosSceneKit.Build<ARKitFaceCustom>();
        var hazards = new SceneObject(ARCoreHazardController.ObjectName).AddComponent<ARKitHazard>();
        hazards.arCamera = kit.ArCamera.transform;
        hazards.hazardObj = CharacterCatalogue.Hazards;
        var first = CharacterCatalogue.HazardGroups[0];
        hazards.minID = first.MinID;
        hazards.maxID = first.MaxID;
    }
}
