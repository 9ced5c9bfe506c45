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

    /// <summary>The hazards on the iOS AR service.</summary>
    public const string ARKitHazardScene = "ARKitHazardScene";

    /// <summary>The magic hole on the iOS AR service.</summary>
    public const string ARKitMagicHoleScene = "ARKitMagicHoleScene";
    public const string Gallery = "gallery";

    /// <summary>Every character and prop of the AR scenes on a turntable.</summary>
    public const string Characters = "characters";

    /// <summary>The virtual venue on its own; the desktop host registers it.</summary>
    public const string Venue = "venue";

    /// <summary>The renderer's check picture; the desktop host registers it.</summary>
    public const string RenderTest = "render-test";

    /// <summary>The camera shader's check picture: planes of known colours as an iOS background; the desktop host registers it.</summary>
    public const string CameraShaderTest = "camera-shader-test";
}
