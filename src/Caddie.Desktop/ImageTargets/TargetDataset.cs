namespace Caddie.Desktop.ImageTargets;

/// <summary>The image-target dataset: the printed targets the tracker knows, as read from its two files.</summary>
public sealed record TargetDataset(string Name, IReadOnlyList<DatasetTarget> Targets)
{
    public DatasetTarget? Find(string name)
    {
        foreach (var t in Targets)
            if (t.Name == name) return t;
        return null;
    }
}
