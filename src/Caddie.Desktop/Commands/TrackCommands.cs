/*
 * Builds the command and runs it. Create hands the parsed options to Track, which checks the
 * colour and the output choice before it opens a picture, so a usage mistake leaves nothing half
 * done. Track then takes the pictures one at a time through a single shared tracker: load,
 * convert, search and, if asked, write the marked copy. Results are gathered on the way and
 * printed after the last picture, as text or as one JSON object.
 */
using System.CommandLine;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Caddie.Desktop.Pictures;
using Caddie.Engine;
using Caddie.Tracking;
using OpenCvSharp;

namespace Caddie.Desktop.Commands;

/// <summary>
/// `caddie track`: the magic-hole scene's colour tracker on picture files, for venue staff to check a ball colour
/// under their light. Blobs come in the order the scene reports them, as centres in the picture's own pixels.
/// </summary>
public static class TrackCommands
{
    /// <summary>The marker of bounds given with --hsv alone: yellow, clear of every ball colour.</summary>
    private static readonly Scalar OwnMarker = new(255, 230, 0);

    public static Command Create()
    {
        var files = new Argument<string[]>("FILE") { Description = "Pictures to search (PNG, JPEG, BMP or WebP), any size.", Arity = ArgumentArity.OneOrMore };
        var colour = new Option<string?>("--colour") { Description = $"The ball colour: {string.Join(", ", ColorObject.Names)}." };
        var hsv = new Option<string?>("--hsv") { Description = "Bounds of your own, H1,S1,V1:H2,S2,V2 (H 0-179, S and V 0-255, both ends included)." };
        var json = new Option<bool>("--json") { Description = "Print one JSON object mapping each file to its list of [x, y], or null." };
        var output = new Option<string?>("--out") { Description = "Write the processed picture with its markers: a .png file for one picture, or a folder for several." };
        var command = new Command("track", "Find the blobs of a ball colour in pictures, as the magic-hole scene does.") { files, colour, hsv, json, output };
        command.SetAction(r => Track(r.GetValue(files)!, r.GetValue(colour), r.GetValue(hsv), r.GetValue(json), r.GetValue(output),
            r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    /// <summary>
    /// Returns the exit code: 2 for options that make no sense together, 1 when at least one
    /// picture could not be read or written, else 0. Finding no blobs is not a failure.
    /// </summary>
    internal static int Track(IReadOnlyList<string> files, string? colour, string? hsv, bool json, string? outPath, TextWriter output, TextWriter error)
    {
        if (Choose(colour, hsv, out var problem) is not { } color)
        {
            error.WriteLine($"caddie: {problem}");
            return 2;
        }
        // A path given twice would otherwise become a duplicate key in the JSON object. Paths are
        // compared as typed, so "a.png" and "./a.png" both stay.
        var unique = files.Distinct().ToList();
        // The ending alone decides, not what is on disk: "out.PNG" is a file, while "out" or
        // "out.jpg" is taken as a folder.
        bool outIsFile = outPath != null && outPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        if (outIsFile && unique.Count > 1)
        {
            error.WriteLine("caddie: --out names one .png file, so it takes one picture; give a folder for several.");
            return 2;
        }

        using var tracker = new ColorBlobTracker();
        var results = new List<(string File, List<(int X, int Y)>? Blobs)>();
        var written = new HashSet<string>(StringComparer.Ordinal);
        bool failed = false;
        foreach (var file in unique)
        {
            using var picture = PictureFile.Load(file, grey: false, out var loadProblem);
            if (picture == null)
            {
                error.WriteLine($"caddie: {loadProblem}");
                // Null means the picture could not be read, an empty list that it was searched
                // without a find. JSON shows the two as null and [], and the text output leaves
                // the null ones out.
                results.Add((file, null));
                failed = true;
                continue;
            }
            using var rgba = new Mat();
            Cv2.CvtColor(picture, rgba, ColorConversionCodes.BGR2RGBA);
            var blobs = new List<(int, int)>();
            // The casts drop any fraction, so a centre at 12.9 is reported as 12.
            tracker.Process(rgba, bottomRowFirst: false, color, (x, y, _) => blobs.Add(((int)x, (int)y)));
            results.Add((file, blobs));
            if (outPath == null) continue;
            string target = outIsFile ? outPath : Path.Combine(outPath, OutName(file, written));
            // Has to happen within this turn of the loop: rgba is disposed at its end, and the
            // tracker moves on to the next picture. When writing fails, the blobs found are still
            // reported.
            if (Write(tracker, rgba, target) is { } writeProblem)
            {
                error.WriteLine($"caddie: {writeProblem}");
                failed = true;
            }
        }

        if (json) output.WriteLine(ToJson(results));
        else
            foreach (var (file, blobs) in results)
                if (blobs != null) output.WriteLine($"{file}: {(blobs.Count == 0 ? "none" : string.Join(' ', blobs.Select(b => $"({b.X}, {b.Y})")))}");
        return failed ? 1 : 0;
    }

    /// <summary>The colour to look for: a named one, its bounds replaced by --hsv when given; null with the reason.</summary>
    private static ColorObject? Choose(string? colour, string? hsv, out string? problem)
    {
        problem = null;
        if (colour == null && hsv == null)
        {
            problem = $"say which colour to look for: --colour {string.Join('|', ColorObject.Names)}, or --hsv H1,S1,V1:H2,S2,V2.";
            return null;
        }
        if (colour != null && !ColorObject.IsKnown(colour))
        {
            problem = $"unknown colour '{colour}'; the colours are {string.Join(", ", ColorObject.Names)}.";
            return null;
        }
        // With --colour and --hsv together, the named colour keeps its own marker and only its
        // bounds change below.
        var color = colour != null ? new ColorObject(colour) : new ColorObject("own") { Color = OwnMarker };
        if (hsv == null) return color;
        if (!TryParseBounds(hsv, out var min, out var max))
        {
            problem = $"--hsv takes H1,S1,V1:H2,S2,V2 with H 0-179 and S, V 0-255, each low end at most its high end, not '{hsv}'.";
            return null;
        }
        color.HSVmin = min;
        color.HSVmax = max;
        return color;
    }

    /// <summary>
    /// "20,100,100:30,255,255" gives min (20, 100, 100) and max (30, 255, 255). Equal ends pass,
    /// but a hue range running past 179 back to 0, such as 170 to 10, is refused. On failure both
    /// results stay at their defaults.
    /// </summary>
    internal static bool TryParseBounds(string text, out Scalar min, out Scalar max)
    {
        min = max = default;
        var ends = text.Split(':');
        if (ends.Length != 2 || !TryParseTriple(ends[0], out var lo) || !TryParseTriple(ends[1], out var hi)) return false;
        for (int i = 0; i < 3; i++)
            if (lo[i] > hi[i]) return false;
        min = new Scalar(lo[0], lo[1], lo[2]);
        max = new Scalar(hi[0], hi[1], hi[2]);
        return true;
    }

    private static bool TryParseTriple(string text, out int[] values)
    {
        values = new int[3];
        var parts = text.Split(',');
        if (parts.Length != 3) return false;
        for (int i = 0; i < 3; i++)
        {
            // NumberStyles.None takes digits only, so a sign, a decimal point or an empty part
            // fails, as does a number too large for an int. With no minus sign possible, only the
            // upper limit is left to check.
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out values[i])) return false;
            if (values[i] > (i == 0 ? 179 : 255)) return false;
        }
        return true;
    }

    /// <summary>"photo.jpg" → "photo.tracked.png"; a second picture of the same name gets "-2" and so on.</summary>
    private static string OutName(string file, HashSet<string> taken)
    {
        string stem = Path.GetFileNameWithoutExtension(file);
        string name = stem + ".tracked.png";
        // Add both tests and reserves the name. "a/x.jpg" and "b/x.png" become "x.tracked.png" and
        // "x-2.tracked.png"; only names from this run count, not files already in the folder.
        for (int n = 2; !taken.Add(name); n++) name = $"{stem}-{n}.tracked.png";
        return name;
    }

    /// <summary>
    /// Returns null once the file is written, else the message to show. It draws into rgba itself,
    /// so the picture must have been searched before.
    /// </summary>
    private static string? Write(ColorBlobTracker tracker, Mat rgba, string target)
    {
        tracker.WriteProcessed(rgba);
        // A single copy is enough because CvtColor allocated this Mat, with its rows packed at
        // four bytes a pixel. A view into a larger Mat would have gaps between rows.
        var pixels = new byte[rgba.Rows * rgba.Cols * 4];
        Marshal.Copy(rgba.Data, pixels, 0, pixels.Length);
        try
        {
            // The full path is taken first so that a bare "out.png" resolves to the current
            // directory instead of an empty folder name.
            if (Path.GetDirectoryName(Path.GetFullPath(target)) is { } folder) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(target, PngEncoder.Encode(pixels, rgba.Cols, rgba.Rows));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write '{target}': {e.Message}";
        }
    }

    private static string ToJson(List<(string File, List<(int X, int Y)>? Blobs)> results)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, as that flushes what it still buffers;
        // without it the end of the text would be missing.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (file, blobs) in results)
            {
                if (blobs == null)
                {
                    writer.WriteNull(file);
                    continue;
                }
                writer.WriteStartArray(file);
                foreach (var (x, y) in blobs)
                {
                    writer.WriteStartArray();
                    writer.WriteNumberValue(x);
                    writer.WriteNumberValue(y);
                    writer.WriteEndArray();
                }
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
