using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>"ARCoreHazard": taps drop hazard models of the group the hazard menu chose, on "HazardController".</summary>
public static class HazardScene
{
    public static void Build(Scene scene)
    {
        var kit = ArSceneKit.Build();
        var controller = kit.Controller<ARCoreHazardController>(ARCoreHazardController.ObjectName);
        controller.modelPrefabs = CharacterCatalogue.Hazards;
    }
}
