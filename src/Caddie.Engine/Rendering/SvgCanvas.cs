/*
 * Collects circles, lines and polygons as SVG elements in one string builder, in call order, so
 * later shapes paint over earlier ones. ToString wraps what has been gathered so far in the root
 * element and leaves the builder as it was, so drawing can go on afterwards.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Caddie.Engine;

/// <summary>Writes shapes as an SVG document of a square of <c>size</c> units, y down as in <see cref="PixelCanvas"/>.</summary>
public sealed class SvgCanvas(int size) : IShapeCanvas
{
    private readonly StringBuilder _body = new();

    public void Circle(float cx, float cy, float r, Color c) =>
        _body.Append(Inv($"  <circle cx=\"{cx:0.##}\" cy=\"{cy:0.##}\" r=\"{r:0.##}\" fill=\"{Hex(c)}\"{Opacity("fill", c)}/>\n"));

    public void Line(Vector2 a, Vector2 b, float width, Color c) =>
        _body.Append(Inv($"  <line x1=\"{a.X:0.##}\" y1=\"{a.Y:0.##}\" x2=\"{b.X:0.##}\" y2=\"{b.Y:0.##}\" stroke=\"{Hex(c)}\"{Opacity("stroke", c)} stroke-width=\"{width:0.##}\" stroke-linecap=\"round\"/>\n"));

    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        var list = new StringBuilder();
        // The space goes only before second and later points: (0, 0) and (1.5, 2) give "0,0
        // 1.5,2".
        foreach (var p in points) list.Append(Inv($"{(list.Length > 0 ? " " : "")}{p.X:0.##},{p.Y:0.##}"));
        _body.Append(Inv($"  <polygon points=\"{list}\" fill=\"{Hex(c)}\"{Opacity("fill", c)}/>\n"));
    }

    public override string ToString() =>
        Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">\n{_body}</svg>\n");

    private static string Hex(Color c)
    {
        // Alpha is dropped here because Opacity writes it as a separate attribute.
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:x2}{g:x2}{b:x2}";
    }

    private static string Opacity(string what, Color c) => c.a >= 1 ? "" : Inv($" {what}-opacity=\"{c.a:0.###}\"");

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is fixed; a decimal comma
    /// would corrupt coordinates.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
