using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The hazard scene's menu: each button chooses the group of models that the next taps drop.</summary>
public sealed class HazardManager : Component
{
    /// <summary>Button 0 → indices 3 to 7, 1 → 13 alone, 2 → 8 to 12, 3 → 0 to 2 (the models' groups); other numbers change nothing.</summary>
    public void BtnHazardAnimalClick(int id)
    {
        if (Array.Find(CharacterCatalogue.HazardGroups, g => g.Button == id) is not { } group) return;
        if (SceneObject.Find(ARCoreHazardController.ObjectName)?.GetComponent<ARCoreHazardController>() is not { } hazards) return;
        hazards.minID = group.MinID;
        hazards.maxID = group.MaxID;
    }
}
