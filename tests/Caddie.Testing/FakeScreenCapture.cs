using Caddie.Engine;

namespace Caddie.Testing;

/// <summary>
/// Stands in for reading the drawn frame: paints a small picture whose colour says what the frame showed
/// (<see cref="Paint"/> decides), and counts the reads.
/// </summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    public Func<Color> Paint = () => Color.white;
    public int Width = 54, Height = 96;
    public int Reads;

    public void ReadScreen(Texture2D into)
    {
        Reads++;
        into.Resize(Width, Height);
        if (Width > 0 && Height > 0) into.Fill(Paint());
        into.Apply();
    }
}
