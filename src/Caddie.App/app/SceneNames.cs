namespace Caddie.App;

/// <summary>Every scene's name, in build order: what registration, navigation, the capture and the command line use.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string MainScene = "MainScene";
    public const string ARCoreMonkeyScene = "ARCoreMonkeyScene";
    public const string ARCoreHazard = "ARCoreHazard";
    public const string ARCoreMagicHole = "ARCoreMagicHole";
    public const string ARCoreWinnerPodiumScene = "ARCoreWinnerPodiumScene";
    public const string ARCoreAugmentedFaces = "ARCoreAugmentedFaces";
    public const string FaceBlendshapeSloth = "FaceBlendshapeSloth";
    public const string Vuforia_ImageTarget = "Vuforia_ImageTarget";
    public const string ARKitMonkeyScene = "ARKitMonkeyScene";
    public const string Gallery = "gallery";

    /// <summary>Every character and prop of the AR scenes on a turntable.</summary>
    public const string Characters = "characters";

    /// <summary>The virtual venue on its own; the desktop host registers it.</summary>
    public const string Venue = "venue";

    /// <summary>The renderer's check picture; the desktop host registers it.</summary>
    public const string RenderTest = "render-test";
}
