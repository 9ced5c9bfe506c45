using Caddie.Desktop.ImageTargets;
using Caddie.ImageTargets;

namespace Caddie.Desktop.Tests.ImageTargets;

/// <summary>The detector over the targets as the app ships them, built once for the test run.</summary>
internal static class ShippedDataset
{
    private static readonly Lazy<List<DetectorTarget>> Targets = new(() =>
        TargetDesigns.All.Select(d =>
        {
            var tex = d.Picture(480);
            using var grey = GreyPictures.FromRgba(tex.Pixels, tex.width, tex.height);
            var bytes = new byte[tex.width * tex.height];
            System.Runtime.InteropServices.Marshal.Copy(grey.Data, bytes, 0, bytes.Length);
            return new DetectorTarget(d.Name, tex.width, tex.height, bytes, TargetFeatures.Extract(grey));
        }).ToList());

    public static TargetDetector Detector() => new(Targets.Value);

    public static int IndexOf(TargetDetector detector, string name)
    {
        for (int i = 0; i < detector.TargetCount; i++)
            if (detector.Target(i).Name == name) return i;
        throw new ArgumentException($"No target {name}.");
    }
}
