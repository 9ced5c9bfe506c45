using Caddie.Engine;

namespace Caddie.Testing;

/// <summary>
/// Stands in for reading the drawn frame: paints a small picture whose colour says what the frame showed
/// (<see cref="Paint"/> decides) at the moment the read starts, and counts the reads. The picture is handed over
/// <see cref="FramesLate"/> frames later, as a GPU read-back is.
/// </summary>
public sealed class FakeScreenCapture : IScreenCapture
{
    public Func<Color> Paint = () => Color.white;
    public int Width = 54, Height = 96;
    public int Reads;
    public int FramesLate = 1;
    public bool Fails;

    public void ReadScreen(Texture2D into, Action<bool> done)
    {
        Reads++;
        var colour = Paint();
        int late = FramesLate;
        void Hand()
        {
            if (late-- > 0)
            {
                Game.Current!.Scheduler.Post(Hand);
                return;
            }
            if (Fails)
            {
                done(false);
                return;
            }
            into.Resize(Width, Height);
            if (Width > 0 && Height > 0) into.Fill(colour);
            into.Apply();
            done(true);
        }
        Hand();
    }
}
