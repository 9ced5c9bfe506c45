using System.Globalization;

namespace Caddie.Bench;

/// <summary>One measured figure beside its baseline; the ratio is ours / baseline.</summary>
public readonly record struct BenchFigure(string Name, double Ours, double Baseline, string Unit)
{
    public double Ratio => Baseline == 0 ? (Ours == 0 ? 1 : double.PositiveInfinity) : Ours / Baseline;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name}: ratio={Ratio:0.###} ours={Ours:0.###} baseline={Baseline:0.###} {Unit}");
}
