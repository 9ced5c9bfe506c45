using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// Switches the animal scene between the animals and the winner's podium by <see cref="GlobalUtils.ARObjectToShow"/>
/// when the scene starts: the animals tile asks for the animals, the winner screen for the podium.
/// </summary>
public sealed class ARMonkeyManager : Component
{
    /// <summary>What belongs to the animals (their menu buttons and hints).</summary>
    public SceneObject[] animals = [];

    /// <summary>What belongs to the podium (its menu button, hint and confetti controls).</summary>
    public SceneObject? podium;

    public override void Start()
    {
        if (GlobalUtils.ARObjectToShow == GlobalUtils.ARMonkey)
        {
            podium?.SetActive(false);
            // The menu persists across visits: animals hidden by a podium visit come back.
            foreach (var a in animals) a.SetActive(true);
        }
        else if (GlobalUtils.ARObjectToShow == GlobalUtils.ARPodium)
        {
            foreach (var a in animals) a.SetActive(false);
            podium?.SetActive(true);
        }
    }
}
