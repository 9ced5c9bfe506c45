using System.Runtime.InteropServices;
using Caddie.ImageTargets;

namespace Caddie.Desktop.ImageTargets;

/// <summary>Makes the dataset from the signs' designs: each painted at the dataset's size, its features found.</summary>
public static class DatasetBuilder
{
    public const string DatasetName = "Orvane";

    /// <summary>Width of each target's picture in the dataset, in pixels: as large as a target ever shows in a camera picture.</summary>
    public const int PictureWidth = 480;

    public static TargetDataset Build(IReadOnlyList<TargetDesign> designs)
    {
        var targets = new DatasetTarget[designs.Count];
        Parallel.For(0, designs.Count, i =>
        {
            var design = designs[i];
            var picture = design.Picture(PictureWidth);
            using var grey = GreyPictures.FromRgba(picture.Pixels, picture.width, picture.height);
            var bytes = new byte[picture.width * picture.height];
            Marshal.Copy(grey.Data, bytes, 0, bytes.Length);
            var detector = new DetectorTarget(design.Name, picture.width, picture.height, bytes, TargetFeatures.Extract(grey));
            targets[i] = new DatasetTarget(design.Name, design.Title, design.WidthMetres, design.HeightMetres, detector);
        });
        return new TargetDataset(DatasetName, targets);
    }
}
