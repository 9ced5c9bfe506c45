/*
 * Builds the whole PDF in memory: first the page's drawing operators as text, then a list of
 * numbered objects, then the bytes, with each object's offset noted for the cross-reference table
 * at the end. An object's number is its place in the list plus one, and the references between
 * objects are fixed text, so the order of the list is part of the format. Coordinates are in
 * points from the bottom left corner, y upwards. Numbers in the drawing text go through one
 * formatter, which keeps a decimal comma or an exponent out of the operators.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// A one-page A4 PDF with a picture printed at an exact size, centred, with corner marks to cut along and a
/// caption below. Written directly (PDF 1.4: one image, the built-in Helvetica, an uncompressed cross-reference table).
/// </summary>
public static class OnePagePdf
{
    public const double PageWidthMm = 210, PageHeightMm = 297;
    /// <summary>
    /// A point is 1/72 inch and an inch 25.4 mm, so the 210 mm page is 595.276 points wide.
    /// </summary>
    private const double PointsPerMm = 72 / 25.4;

    /// <param name="rgba">The picture, top row first.</param>
    public static byte[] Write(ReadOnlySpan<byte> rgba, int width, int height, double widthMm, double heightMm, string title, string[] caption)
    {
        double pw = PageWidthMm * PointsPerMm, ph = PageHeightMm * PointsPerMm;
        double iw = widthMm * PointsPerMm, ih = heightMm * PointsPerMm;
        // Centred across the page only: the top edge sits 16 mm below the page's top, and y is the
        // bottom edge. A picture 200 mm high has its bottom at 297 - 16 - 200 = 81 mm.
        double x = (pw - iw) / 2, y = ph - 16 * PointsPerMm - ih;
        var content = new StringBuilder();
        // An image fills a one-by-one square, which the matrix stretches to the printed size; q
        // and Q keep that scale off the marks and the caption.
        content.Append(F($"q {iw} 0 0 {ih} {x} {y} cm /Im1 Do Q\n"));
        // Corner marks just outside the picture, where scissors go.
        content.Append("0.4 w 0 G\n");
        double gap = 2 * PointsPerMm, len = 6 * PointsPerMm;
        // dx and dy point away from the picture, so both strokes at a corner lie outside it, in
        // line with its edges.
        foreach (var (cx, cy, dx, dy) in new[] { (x, y, -1, -1), (x + iw, y, 1, -1), (x, y + ih, -1, 1), (x + iw, y + ih, 1, 1) })
        {
            content.Append(F($"{cx + dx * gap} {cy} m {cx + dx * (gap + len)} {cy} l S\n"));
            content.Append(F($"{cx} {cy + dy * gap} m {cx} {cy + dy * (gap + len)} l S\n"));
        }
        // The marks reach 2 + 6 = 8 mm below the picture; the first baseline at 12 mm clears them.
        double ty = y - 12 * PointsPerMm;
        for (int i = 0; i < caption.Length; i++)
            content.Append(F($"BT /F1 {(i == 0 ? 12 : 9)} Tf {x} {ty - i * 14} Td ({Escape(caption[i])}) Tj ET\n"));

        // Inserting or moving an entry means renumbering the references: image 4, font 5, page
        // content 6, and 7 for the title, named in the trailer.
        var objects = new List<byte[]>
        {
            Ascii("<< /Type /Catalog /Pages 2 0 R >>"),
            Ascii("<< /Type /Pages /Kids [3 0 R] /Count 1 >>"),
            Ascii(F($"<< /Type /Page /Parent 2 0 R /MediaBox [0 0 {pw} {ph}] /Resources << /XObject << /Im1 4 0 R >> /Font << /F1 5 0 R >> >> /Contents 6 0 R >>")),
            Stream(F($"<< /Type /XObject /Subtype /Image /Width {width} /Height {height} /ColorSpace /DeviceRGB /BitsPerComponent 8 /Filter /FlateDecode"), Rgb(rgba, width, height)),
            Ascii("<< /Type /Font /Subtype /Type1 /BaseFont /Helvetica /Encoding /WinAnsiEncoding >>"),
            Stream("<<", Encoding.ASCII.GetBytes(content.ToString())),
            Ascii($"<< /Title ({Escape(title)}) /Producer (Caddie) >>"),
        };
        using var pdf = new MemoryStream();
        // The second line's high bytes tell tools the file is binary.
        pdf.Write(Encoding.Latin1.GetBytes("%PDF-1.4\n%\u00e2\u00e3\u00cf\u00d3\n"));
        var offsets = new long[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            // Taken before the object's header, because the table must point at its number.
            offsets[i] = pdf.Position;
            pdf.Write(Ascii($"{i + 1} 0 obj\n"));
            pdf.Write(objects[i]);
            pdf.Write(Ascii("\nendobj\n"));
        }
        long xref = pdf.Position;
        var table = new StringBuilder();
        // Each entry must be exactly 20 bytes, hence the padded digits and the space before the
        // newline. Entry 0 is the mandatory free one, so seven objects give a size of 8.
        table.Append(CultureInfo.InvariantCulture, $"xref\n0 {objects.Count + 1}\n0000000000 65535 f \n");
        foreach (long o in offsets) table.Append(CultureInfo.InvariantCulture, $"{o:D10} 00000 n \n");
        table.Append(CultureInfo.InvariantCulture, $"trailer\n<< /Size {objects.Count + 1} /Root 1 0 R /Info 7 0 R >>\nstartxref\n{xref}\n%%EOF\n");
        pdf.Write(Ascii(table.ToString()));
        return pdf.ToArray();
    }

    private static byte[] Stream(string dictionaryStart, byte[] data)
    {
        // Callers leave the dictionary open so that the length can be added here; it counts the
        // data alone, not the newline before endstream.
        var head = Ascii($"{dictionaryStart} /Length {data.Length} >>\nstream\n");
        var tail = Ascii("\nendstream");
        var all = new byte[head.Length + data.Length + tail.Length];
        head.CopyTo(all, 0);
        data.CopyTo(all, head.Length);
        tail.CopyTo(all, head.Length + data.Length);
        return all;
    }

    /// <summary>The picture as deflated RGB rows, as a PDF image wants it.</summary>
    private static byte[] Rgb(ReadOnlySpan<byte> rgba, int width, int height)
    {
        using var output = new MemoryStream();
        // FlateDecode expects zlib-wrapped data. Disposing the compressor writes its last bytes,
        // so the result is read only after this block.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[width * 3];
            for (int yy = 0; yy < height; yy++)
            {
                var src = rgba.Slice(yy * width * 4, width * 4);
                for (int xx = 0; xx < width; xx++)
                {
                    row[xx * 3] = src[xx * 4];
                    row[xx * 3 + 1] = src[xx * 4 + 1];
                    row[xx * 3 + 2] = src[xx * 4 + 2];
                }
                z.Write(row);
            }
        }
        return output.ToArray();
    }

    /// <summary>A PDF string's text: printable ASCII, with its three special characters escaped.</summary>
    private static string Escape(string s)
    {
        var b = new StringBuilder();
        foreach (char c in s)
        {
            // A bare bracket or backslash could end or alter the string: "a(b)" becomes "a\(b\)".
            // A character stored as a surrogate pair becomes two question marks.
            if (c is '(' or ')' or '\\') b.Append('\\').Append(c);
            else if (c is >= ' ' and <= '~') b.Append(c);
            else b.Append(c == '×' ? 'x' : c == '—' || c == '–' ? '-' : '?');
        }
        return b.ToString();
    }

    /// <summary>Numbers in points to a thousandth, as PDF operands.</summary>
    private static string F(FormattableString s) =>
        string.Format(CultureInfo.InvariantCulture, s.Format, s.GetArguments().Select(a => a is double d ? Math.Round(d, 3) : a).ToArray());
    private static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);
}
