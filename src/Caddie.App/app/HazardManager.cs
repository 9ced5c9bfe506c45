using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The hazard scenes' menu (either AR service): each button chooses the group of models that the next taps drop.</summary>
public sealed class HazardManager : Component
{
    /// <summary>Button 0 → indices 3 to 7, 1 → 13 alone, 2 → 8 to 12, 3 → 0 to 2 (the models' groups); other numbers change nothing.</summary>
    public void BtnHazardAnimalClick(int id)
    {
        if (Array.Find(CharacterCatalogue.HazardGroups, g => g.Button == id) is not { } group) return;
        var controller = SceneObject.Find(ARCoreHazardController.ObjectName);
        if (controller?.GetComponent<ARCoreHazardController>() is { } hazards)
        {
            hazards.minID = group.MinID;
            hazards.maxID = group.MaxID;
        }
        else if (controller?.GetComponent<ARKitHazard>() is { } ios)
        {
            ios.minID = group.MinID;
            ios.maxID = group.MaxID;
        }
    }
}
