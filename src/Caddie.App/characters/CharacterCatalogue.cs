using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Where a scene finds the templates of the characters and props, by the names the placement scenes use.
/// Every template builds a fresh model standing on its origin, sized in metres.
/// </summary>
public static class CharacterCatalogue
{
    /// <summary>The monkey with its banana; faces +Z (placement turns it half round).</summary>
    public static SceneObject Monkey() => MonkeyModel.Create();

    /// <summary>The frog with its ladder; faces +Z (placement turns it half round).</summary>
    public static SceneObject Frog() => FrogModel.Create();

    /// <summary>The mole in its mound, hidden until <see cref="MoleController.PlayAppearAnimation"/>; faces -Z.</summary>
    public static SceneObject Mole() => MoleModel.Create();
}
