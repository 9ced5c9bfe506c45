using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>"ARCoreHazard": taps drop hazard models of the group the hazard menu chose, on "HazardController".</summary>
public static class HazardScene
{
    public static void Build(Scene scene)
    {
        var kit = ArSceneKit.Build();
        var controller = kit.Controller<ARCoreHazardController>(ARCoreHazardController.ObjectName);
        var colours = new[] { Palette.Green, Palette.Green, Palette.Green, Palette.Orange, Palette.Orange, Palette.Orange, Palette.Orange, Palette.Orange,
            Palette.Purple, Palette.Purple, Palette.Purple, Palette.Purple, Palette.Purple, Palette.DarkBlue };
        controller.modelPrefabs = colours.Select((c, i) => StandInModels.Capsule("Hazard " + i, c, 0.3f)).ToArray();
    }
}
