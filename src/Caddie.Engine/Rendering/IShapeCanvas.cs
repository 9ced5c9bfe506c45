using System.Numerics;

namespace Caddie.Engine;

/// <summary>The few shapes a generated picture is made of, so one drawing can become pixels or an SVG file.</summary>
public interface IShapeCanvas
{
    void Circle(float cx, float cy, float r, Color c);

    /// <summary>A thick line with round ends.</summary>
    void Line(Vector2 a, Vector2 b, float width, Color c);

    void Polygon(ReadOnlySpan<Vector2> points, Color c);
}
