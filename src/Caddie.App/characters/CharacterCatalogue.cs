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

    /// <summary>
    /// The fourteen hazard models by index, in the groups of the hazard menu: 0-2 the desert (built facing +Z, as
    /// the group's extra half turn expects), 3-7 roadworks, 8-12 spooky things, 13 the twister that follows the finger.
    /// </summary>
    public static readonly Func<SceneObject>[] Hazards =
    [
        ScorpionModel.Create, RattlesnakeModel.Create, CactusModel.Create,
        TrafficConeModel.Create, RoadBarrierModel.Create, TyreStackModel.Create, OilDrumModel.Create, WarningSignModel.Create,
        PumpkinModel.Create, GhostModel.Create, GravestoneModel.Create, CauldronModel.Create, SpiderModel.Create,
        TornadoModel.Create,
    ];

    /// <summary>The hazard menu's groups with their themes, in index order; <see cref="HazardGroup.Button"/> is the menu button that picks each.</summary>
    public static readonly HazardGroup[] HazardGroups =
    [
        new("Desert", 0, 2, 3),
        new("Roadworks", 3, 7, 0),
        new("Spooky", 8, 12, 2),
        new("Twister", 13, 13, 1),
    ];

    /// <summary>The five templates of the animal scene in its order: 0 bird, 1 monkey, 2 frog, 3 mole, 4 winner's podium.</summary>
    public static readonly Func<SceneObject>[] AnimalScene = [Bird, Monkey, Frog, Mole, WinnerPodium];
}
