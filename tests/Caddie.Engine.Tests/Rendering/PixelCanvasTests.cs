/*
 * Checks that the canvas's shortcut for pixels wholly inside or outside a shape changes nothing in
 * the picture. Each drawing runs on two 64 by 64 canvases, one with the shortcut and one that
 * samples every pixel, and the finished bytes are compared. A new kind of shape is covered by
 * adding a row to Shapes.
 */
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Engine.Tests.Rendering;

public class PixelCanvasTests
{
    /// <summary>
    /// Partly transparent, so a wrong coverage or a pixel blended twice alters the bytes.
    /// </summary>
    private static readonly Color Ink = new(0.2f, 0.6f, 0.9f, 0.8f);

    /// <summary>
    /// The rows lean towards borderline geometry: sizes under a pixel, shapes over the edge, a ring
    /// wider than its radius, corners larger than half the height and a line without length.
    /// </summary>
    public static TheoryData<string, Action<PixelCanvas>> Shapes => new()
    {
        { "circle off the pixel grid", c => c.Circle(31.3f, 29.7f, 17.2f, Ink) },
        { "circle smaller than a pixel", c => c.Circle(10.5f, 10.5f, 0.4f, Ink) },
        { "circle past the edge", c => c.Circle(2, 60, 12, Ink) },
        { "ring", c => c.Ring(32, 32, 20.3f, 5.6f, Ink) },
        { "ring thinner than a pixel", c => c.Ring(32, 32, 20, 0.3f, Ink) },
        { "ring wider than its radius", c => c.Ring(32, 32, 10, 14, Ink) },
        { "rounded rectangle", c => c.RoundedRect(6.2f, 9.7f, 55.1f, 41.3f, 7.5f, Ink) },
        { "rounded rectangle, square corners", c => c.RoundedRect(6, 9, 55, 41, 0, Ink) },
        { "rounded rectangle, a pill", c => c.RoundedRect(6, 20, 58, 36, 8, Ink) },
        { "rounded rectangle, radius past half its height", c => c.RoundedRect(6, 20, 58, 30, 9, Ink) },
        { "line", c => c.Line(new Vector2(5.5f, 7.1f), new Vector2(57.3f, 44.8f), 6.4f, Ink) },
        { "line thinner than a pixel", c => c.Line(new Vector2(5, 60), new Vector2(60, 3), 0.5f, Ink) },
        { "line of no length", c => c.Line(new Vector2(30, 30), new Vector2(30, 30), 9, Ink) },
        { "polygon", c => c.Polygon([new(10, 5), new(58, 30), new(12, 59)], Ink) },
        { "polygon, a star with a vertex on a pixel row", c => c.Polygon(Star(32, 32, 30, 12, 9), Ink) },
        { "polygon crossing itself", c => c.Polygon([new(5, 5), new(59, 59), new(59, 5), new(5, 59)], Ink) },
        { "shapes over each other", c => c.Circle(32, 32, 28, Color.white).Ring(32, 32, 22, 4, Ink).Line(new Vector2(8, 8), new Vector2(56, 56), 3, Color.black) },
    };

    /// <summary>
    /// Alternates outer and inner radius over twice as many vertices as points. Y is rounded so
    /// that vertices fall on whole pixel rows: the first one, for radius 30 around (32, 32), is
    /// (32, 2).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points) =>
        Enumerable.Range(0, points * 2).Select(i =>
        {
            float a = i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            return new Vector2(cx + r * MathF.Sin(a), MathF.Round(cy - r * MathF.Cos(a)));
        }).ToArray();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Skipping_the_samples_of_pixels_wholly_inside_or_outside_draws_the_same_picture(string shape, Action<PixelCanvas> draw)
    {
        var fast = new PixelCanvas(64, 64);
        var reference = new PixelCanvas(64, 64, sampleEveryPixel: true);
        draw(fast);
        draw(reference);
        var a = fast.Finish(shape).Pixels;
        var b = reference.Finish(shape).Pixels;
        // The comparison is exact, with no tolerance for rounding, so both paths have to reach
        // identical coverage.
        Assert.True(a.AsSpan().SequenceEqual(b), $"{shape}: {a.Where((v, i) => v != b[i]).Count()} bytes differ");
        // Without this, two blank canvases would pass as equal.
        Assert.Contains(a, v => v != 0);
    }
}
