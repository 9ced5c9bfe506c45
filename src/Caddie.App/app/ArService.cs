namespace Caddie.App;

/// <summary>The phone's AR service, which decides which family of AR scenes the main screens open.</summary>
public enum ArService
{
    /// <summary>The Android AR service: "ARCoreMonkeyScene", "ARCoreHazard", "ARCoreMagicHole".</summary>
    Android,

    /// <summary>
    /// The iOS AR service: "ARKitMonkeyScene", "ARKitHazardScene", "ARKitMagicHoleScene". The phone is then shaped
    /// as the iPhone the iOS scenes were made for (1125 × 2436), which their ball tracking's point mapping expects.
    /// </summary>
    Ios,
}
