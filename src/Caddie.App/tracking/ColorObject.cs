using OpenCvSharp;

namespace Caddie.Tracking;

/// <summary>
/// One tracked colour (its name, HSV bounds and marker colour), or one blob found (its centre in picture pixels).
/// H runs 0..179, S and V 0..255 as OpenCV's 8-bit HSV has them; bounds are inclusive, so an upper 256 admits 255.
/// </summary>
public sealed class ColorObject
{
    /// <summary>
    /// The colours by name. "blue" and "red" are the phone app's own; the others are ours. The "_course" ones are
    /// for the venue's balls under its warm lamps: narrow hues and high saturation, so that the blue carpet, the
    /// teal wall band, the pictures' dim blue sea and the platform's deep red (saturation about 214, the red ball
    /// about 241) stay out. "pink" is for a real pink ball under indoor light, whose saturation varies more.
    /// </summary>
    private static readonly (string Name, Scalar Min, Scalar Max, Scalar Marker)[] Table =
    [
        ("blue", new Scalar(92, 0, 0), new Scalar(124, 256, 256), new Scalar(0, 0, 255)),
        ("red", new Scalar(0, 200, 0), new Scalar(19, 255, 255), new Scalar(255, 0, 0)),
        ("blue_course", new Scalar(107, 180, 70), new Scalar(124, 256, 256), new Scalar(0, 0, 255)),
        ("red_course", new Scalar(0, 224, 60), new Scalar(6, 256, 256), new Scalar(255, 0, 0)),
        ("pink_course", new Scalar(155, 60, 120), new Scalar(172, 200, 256), new Scalar(255, 0, 255)),
        ("pink", new Scalar(145, 60, 90), new Scalar(175, 255, 256), new Scalar(255, 0, 255)),
    ];

    public ColorObject() { }

    /// <summary>A colour by name: the bounds and marker of the table for a name it holds, none for another.</summary>
    public ColorObject(string name)
    {
        type = name;
        foreach (var (n, min, max, marker) in Table)
        {
            if (n != name) continue;
            HSVmin = min;
            HSVmax = max;
            Color = marker;
            return;
        }
    }

    public string type = "";
    public Scalar HSVmin;
    public Scalar HSVmax;

    /// <summary>The marker colour (R, G, B) drawn on blobs of this colour.</summary>
    public Scalar Color;

    public int xPos;
    public int yPos;

    /// <summary>Whether the table holds bounds for <paramref name="name"/>.</summary>
    public static bool IsKnown(string name)
    {
        foreach (var entry in Table)
            if (entry.Name == name) return true;
        return false;
    }

    /// <summary>Every colour name the table holds, in its order.</summary>
    public static IEnumerable<string> Names => Table.Select(e => e.Name);
}
