using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>One printed target: its name in the dataset, its printed size in metres and the painter of its picture.</summary>
public sealed record TargetDesign(string Name, string Title, float WidthMetres, float HeightMetres, Func<int, Texture2D> Paint)
{
    /// <summary>The picture <paramref name="widthPixels"/> wide, at the printed shape.</summary>
    public Texture2D Picture(int widthPixels) => Paint(widthPixels);

    public int HeightFor(int widthPixels) => (int)MathF.Round(widthPixels * HeightMetres / WidthMetres);
}
