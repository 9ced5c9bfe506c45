using System.Numerics;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// One painted layer of a mask, in face widths: its middle (x right, y up from the face's middle), its size, and
/// how far in front of the face's middle it stands, which moves it sideways as the face turns. The middle of the
/// head is about 0.6 face widths behind it, the eyes a little behind, the tip of the nose a little in front.
/// </summary>
public sealed record FaceMaskLayer(string Name, Sprite Picture, Vector2 Position, Vector2 Size, float Depth)
{
    /// <summary>A layer that opens with the mouth: its height grows from <see cref="Closed"/> of its size to all of it.</summary>
    public bool Opens { get; init; }

    /// <summary>A layer that fades out as the mouth opens (the closed lips).</summary>
    public bool FadesOpen { get; init; }

    public float Closed { get; init; } = 1;

    /// <summary>An outline of the whole head (a cap's crown, a furry head): round, so it keeps its width as the face turns.</summary>
    public bool Round { get; init; }
}
