using Caddie.Desktop.ImageTargets;
using Caddie.ImageTargets;
using OpenCvSharp;
using Xunit.Abstractions;

namespace Caddie.Desktop.Tests.ImageTargets;

/// <summary>
/// The detector on pictures made by warping the printed targets into busy scenes, each spoiled one way, and on
/// pictures with no target at all. The figures are written to the test output.
/// </summary>
public sealed class TargetDetectionTests(ITestOutputHelper output)
{
    private const int PosesPerCase = 24;

    public static TheoryData<WarpedTargets.Spoil> Spoils => new(Enum.GetValues<WarpedTargets.Spoil>());

    [Theory]
    [MemberData(nameof(Spoils))]
    public void Warped_targets_are_found_with_their_corners(WarpedTargets.Spoil spoil)
    {
        using var detector = ShippedDataset.Detector();
        var sightings = Sightings(detector);
        int found = 0, tries = 0;
        var errors = new List<double>();
        foreach (var design in TargetDesigns.All)
        {
            var rng = new Random(design.Name.Length * 1000 + (int)spoil);
            int index = ShippedDataset.IndexOf(detector, design.Name);
            var wanted = new bool[detector.TargetCount];
            wanted[index] = true;
            for (int i = 0; i < PosesPerCase; i++)
            {
                double fraction = 1.0 / 6 + rng.NextDouble() * (0.6 - 1.0 / 6);
                var corners = WarpedTargets.Corners(rng, design, fraction, 60);
                using var scene = WarpedTargets.Clutter(rng);
                using var picture = WarpedTargets.Compose(scene, WarpedTargets.Picture(design), corners);
                WarpedTargets.Apply(picture, spoil, corners, rng);
                tries++;
                if (detector.FindAll(picture, wanted, sightings) == 0) continue;
                found++;
                errors.Add(WarpedTargets.CornerError(corners, sightings[index].Corners));
            }
        }
        double share = (double)found / tries;
        errors.Sort();
        double median = errors[errors.Count / 2], p95 = errors[(int)(errors.Count * 0.95)], worst = errors[^1];
        output.WriteLine($"{spoil}: found {found}/{tries} ({share:P1}); corner error median {median:P2}, 95th percentile {p95:P2}, worst {worst:P2} of the diagonal");
        // The figures move a little from run to run: OpenCV picks among equally strong features differently with
        // what else the process runs at the time. The margins hold for that; a broken detector misses by far more.
        Assert.True(share >= 0.9, $"{spoil}: found {share:P1} of the targets");
        Assert.True(median < 0.01, $"{spoil}: median corner error {median:P2} of the diagonal");
        Assert.True(p95 < 0.05, $"{spoil}: 95th percentile corner error {p95:P2} of the diagonal");
    }

    public static TheoryData<string> Empty => new("clutter", "noise", "stripes", "text", "dark", "venue wall");

    [Theory]
    [MemberData(nameof(Empty))]
    public void Pictures_without_a_target_never_show_one(string kind)
    {
        using var detector = ShippedDataset.Detector();
        var sightings = Sightings(detector);
        var wanted = Enumerable.Repeat(true, detector.TargetCount).ToArray();
        var rng = new Random(kind.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        const int pictures = 40;
        int reported = 0;
        for (int i = 0; i < pictures; i++)
        {
            using var picture = WarpedTargets.NoTarget(kind, rng);
            reported += detector.FindAll(picture, wanted, sightings);
        }
        output.WriteLine($"{kind}: {reported} targets reported in {pictures} pictures without one");
        Assert.Equal(0, reported);
    }

    private static TargetSighting[] Sightings(TargetDetector detector) =>
        Enumerable.Range(0, detector.TargetCount).Select(_ => new TargetSighting()).ToArray();
}
