using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// How the front camera's picture fills the screen as a mirror: scaled to cover it, its middle shown, left and
/// right swapped. Canvas points are in canvas units from the canvas's middle, y up.
/// </summary>
public readonly record struct SelfieView(int PictureWidth, int PictureHeight, Vector2 Canvas)
{
    /// <summary>Canvas units per picture pixel.</summary>
    public float Scale => MathF.Max(Canvas.X / PictureWidth, Canvas.Y / PictureHeight);

    /// <summary>The part of the picture on screen, flipped left to right, for a raw image filling the canvas.</summary>
    public Rect UvRect
    {
        get
        {
            float u = Canvas.X / Scale / PictureWidth, v = Canvas.Y / Scale / PictureHeight;
            return new Rect((1 + u) / 2, (1 - v) / 2, -u, v);
        }
    }

    /// <summary>Where a picture point shows on the mirrored screen.</summary>
    public Vector2 ToCanvas(Vector2 picture) =>
        new(-(picture.X - PictureWidth / 2f) * Scale, -(picture.Y - PictureHeight / 2f) * Scale);

    /// <summary>
    /// Puts a mask on a face of the picture. The mirror turns the picture's clockwise roll into an anticlockwise one
    /// on screen (the mask's positive angle), and a turn to the picture's right into one to the screen's left.
    /// </summary>
    public void Place(FaceMask mask, in TrackedFace face, float grow = 1) =>
        mask.Place(ToCanvas(face.Center), face.Size * Scale * grow, face.Roll, -face.Yaw, face.Pitch, face.MouthOpen);
}
