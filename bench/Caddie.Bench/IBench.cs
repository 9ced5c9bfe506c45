namespace Caddie.Bench;

/// <summary>A group of figures measured side by side with their baseline in one run.</summary>
public interface IBench
{
    string Name { get; }
    IEnumerable<BenchFigure> Run();
}
