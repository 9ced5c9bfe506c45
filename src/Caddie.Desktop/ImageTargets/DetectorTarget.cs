namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// What the detector needs of a dataset target: its name, its grey picture (row by row, <paramref name="PictureWidth"/>
/// bytes each), used to check and sharpen a sighting, and its features.
/// </summary>
public sealed record DetectorTarget(string Name, int PictureWidth, int PictureHeight, byte[] GreyPicture, TargetFeatures Features);
