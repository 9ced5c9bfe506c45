/*
 * Gives the detector tests the shipped image targets: the dataset is read lazily on first use and
 * kept, while each call of Detector builds a new detector over the same targets, which the caller
 * disposes.
 */
using Caddie.Desktop.ImageTargets;

namespace Caddie.Desktop.Tests.ImageTargets;

/// <summary>The dataset as the app ships it, read once for the test run.</summary>
internal static class ShippedDataset
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");

    private static readonly Lazy<TargetDataset> Dataset = new(() => DatasetFiles.Read(Folder));

    public static IReadOnlyList<DetectorTarget> Targets => Dataset.Value.Targets.Select(t => t.Detector).ToList();

    public static TargetDetector Detector() => new(Targets);

    public static int IndexOf(TargetDetector detector, string name)
    {
        for (int i = 0; i < detector.TargetCount; i++)
            if (detector.Target(i).Name == name) return i;
        throw new ArgumentException($"No target {name}.");
    }
}
