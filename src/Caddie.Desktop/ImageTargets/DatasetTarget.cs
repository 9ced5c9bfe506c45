namespace Caddie.Desktop.ImageTargets;

/// <summary>One target of the dataset: its name, its title for people, its printed size, and what the detector needs.</summary>
public sealed record DatasetTarget(string Name, string Title, float WidthMetres, float HeightMetres, DetectorTarget Detector);
