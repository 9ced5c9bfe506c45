using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Where a scene finds the templates of the characters and props, by the names the placement scenes use.
/// Every template builds a fresh model standing on its origin, sized in metres.
/// </summary>
public static class CharacterCatalogue
{
    /// <summary>The blue parrot with its dropping, splat, "Ground" and look point; faces -Z.</summary>
    public static SceneObject Bird() => BirdModel.Create();

    /// <summary>The monkey with its banana; faces +Z (placement turns it half round).</summary>
    public static SceneObject Monkey() => MonkeyModel.Create();

    /// <summary>The frog with its ladder; faces +Z (placement turns it half round).</summary>
    public static SceneObject Frog() => FrogModel.Create();

    /// <summary>The winner's podium with its confetti cannons and its animator ("RePlay" replays it); faces -Z.</summary>
    public static SceneObject WinnerPodium() => PodiumModel.Create();

    /// <summary>The magic hole's snake effect: three hidden snakes and their <see cref="SnakeController"/>.</summary>
    public static SceneObject SnakeEffect() => SnakeModel.Create();

    /// <summary>The magic hole's butterfly effect: ten butterflies with their target markers and the <see cref="ButterFlyController"/>.</summary>
    public static SceneObject ButterflyEffect() => ButterflyModel.Create();

    /// <summary>The mole in its mound, hidden until <see cref="MoleController.PlayAppearAnimation"/>; faces -Z.</summary>
    public static SceneObject Mole() => MoleModel.Create();
}
