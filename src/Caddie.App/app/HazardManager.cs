using Caddie.Ar;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>The hazard scene's menu: each button chooses the group of models that the next taps drop.</summary>
public sealed class HazardManager : Component
{
    /// <summary>The inclusive index ranges of the four buttons.</summary>
    public static readonly (int Min, int Max)[] Groups = [(3, 7), (13, 13), (8, 12), (0, 2)];

    public void BtnHazardAnimalClick(int id)
    {
        if ((uint)id >= (uint)Groups.Length) return;
        if (SceneObject.Find(ARCoreHazardController.ObjectName)?.GetComponent<ARCoreHazardController>() is not { } hazards) return;
        (hazards.minID, hazards.maxID) = Groups[id];
    }
}
