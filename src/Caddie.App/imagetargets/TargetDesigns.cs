namespace Caddie.ImageTargets;

/// <summary>The venue's two printed targets, as the dataset lists them and the themed holes show them.</summary>
public static class TargetDesigns
{
    public const string EasterIslandName = "EasterIsland";
    public const string AztecName = "Aztec";

    /// <summary>Printed size: 18 × 24 cm, which fits an A4 or a Letter page with margins to spare.</summary>
    public const float Width = 0.18f, Height = 0.24f;

    public static readonly TargetDesign EasterIsland = new(EasterIslandName, "Easter Island", Width, Height, EasterIslandSign.Paint);
    public static readonly TargetDesign Aztec = new(AztecName, "Aztec", Width, Height, AztecSign.Paint);

    public static IReadOnlyList<TargetDesign> All { get; } = [EasterIsland, Aztec];

    public static TargetDesign? Find(string name)
    {
        foreach (var d in All)
            if (d.Name == name) return d;
        return null;
    }
}
