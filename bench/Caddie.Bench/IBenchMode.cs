namespace Caddie.Bench;

/// <summary>A tool run by name instead of the benches, e.g. `-- fuzz-records 300`.</summary>
public interface IBenchMode
{
    string Name { get; }
    int Run(string[] args);
}
