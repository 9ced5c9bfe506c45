/*
 * Exports the printed image targets, looks for them in pictures and rebuilds their dataset files.
 * Export renders each design in TargetDesigns once and writes the same pixels as a PNG and as a
 * PDF page. Detect builds one detector from the loaded dataset, runs it over each picture that
 * ReadGrey prepares, and uses the scale from ReadGrey to give corners in the file's own pixels.
 * The sightings are reused from picture to picture, so their corners are copied into the results
 * before the next search.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Caddie.Desktop.Host;
using Caddie.Desktop.ImageTargets;
using Caddie.Desktop.Pictures;
using Caddie.Engine;
using Caddie.ImageTargets;
using OpenCvSharp;

namespace Caddie.Desktop.Commands;

/// <summary>`caddie targets export|detect|dataset`: the printed image targets as files, and the tracker's detector on pictures.</summary>
public static class TargetsCommands
{
    public const int PrintDpi = 300;

    /// <summary>Pictures are looked at no larger than this on their long side, as the tracker's camera would see them.</summary>
    private const int WorkingSide = 1280;

    /// <summary>
    /// Only detect needs the data folder, since it loads a dataset; the other two work from the
    /// designs in the program.
    /// </summary>
    public static Command Create(Func<ParseResult, string> dataDir) => new("targets", "The printed image targets: print them, find them in pictures.")
    {
        ExportCommand(), DetectCommand(dataDir), DatasetCommand(),
    };

    private static Command ExportCommand()
    {
        var dir = new Argument<string>("DIR") { Description = "Folder to write the pictures into (made if missing)." };
        var command = new Command("export", $"Write each target as a PNG at {PrintDpi} dpi of its printed size and as a one-page A4 PDF.") { dir };
        command.SetAction(r => Export(r.GetValue(dir)!, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    private static Command DetectCommand(Func<ParseResult, string> dataDir)
    {
        var files = new Argument<string[]>("FILE") { Description = "Pictures to look at (PNG or JPEG).", Arity = ArgumentArity.OneOrMore };
        var json = new Option<bool>("--json") { Description = "Print one JSON object mapping each file to the targets found (name and corners), or null if it cannot be read." };
        var command = new Command("detect", "Print the target found in each picture and its four corners in the picture's pixels (clockwise from the target's top-left), or none.") { files, json };
        command.SetAction(r => Detect(r.GetValue(files)!, r.GetValue(json), dataDir(r), DataPaths.StreamingAssets(), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    private static Command DatasetCommand()
    {
        var dir = new Argument<string>("DIR") { Description = "Folder to write Vuforia/Orvane.xml and Vuforia/Orvane.dat into." };
        var command = new Command("dataset", "Rebuild the dataset files from the signs' designs (for the app's assets).") { dir };
        command.SetAction(r =>
        {
            string root = r.GetValue(dir)!;
            try
            {
                // Has its own catch instead of GamesCommands.Guard, so that the message can name
                // the folder that was being written.
                DatasetFiles.Write(root, DatasetBuilder.Build(TargetDesigns.All));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                r.InvocationConfiguration.Error.WriteLine($"caddie: could not write the dataset into '{root}': {e.Message}");
                return 1;
            }
            r.InvocationConfiguration.Output.WriteLine($"{root}{DatasetFiles.XmlFile}\n{root}{DatasetFiles.DatFile}");
            return 0;
        });
        return command;
    }

    /// <summary>Pixels for a length printed at <see cref="PrintDpi"/>.</summary>
    public static int PrintPixels(float metres) => (int)Math.Round(metres / 0.0254 * PrintDpi);

    internal static int Export(string dir, TextWriter output, TextWriter error)
    {
        try
        {
            // Does nothing when the folder exists, so an export can be repeated into the same
            // place.
            Directory.CreateDirectory(dir);
            foreach (var design in TargetDesigns.All)
            {
                // A sign 0.2 m wide gives 0.2 / 0.0254 x 300 = 2362.2, so 2362 pixels. Only the
                // width is chosen here; the height is taken from the picture that comes back.
                int w = PrintPixels(design.WidthMetres);
                var picture = design.Picture(w);
                string png = Path.Combine(dir, design.Name + ".png"), pdf = Path.Combine(dir, design.Name + ".pdf");
                // PNG files state resolution in pixels per metre, not per inch: 300 / 0.0254 is
                // 11811 after rounding. This is what lets a program print the picture at its real
                // size.
                AtomicFile.WriteAllBytes(png, PngEncoder.EncodeForPrint(picture.Pixels, picture.width, picture.height, (int)Math.Round(PrintDpi / 0.0254)));
                // The PDF is given the printed size in millimetres as well as the pixels. The
                // sizes come from the design rather than from the rounded pixel count.
                double mmW = design.WidthMetres * 1000, mmH = design.HeightMetres * 1000;
                string size = string.Create(CultureInfo.InvariantCulture, $"{mmW:0} x {mmH:0} mm");
                AtomicFile.WriteAllBytes(pdf, OnePagePdf.Write(picture.Pixels, picture.width, picture.height, mmW, mmH, $"{design.Title} sign",
                [
                    $"{design.Title} sign - Orvane Mini Golf",
                    $"Print at 100 % (actual size, no fitting to the page): the picture is {size}. Cut along the corner marks.",
                    "Show it to the Caddie app's image-target scene to bring its model to life.",
                ]));
                // Printed once both files of a target are written, so the paths listed before a
                // failure are complete files.
                output.WriteLine($"{png}  {picture.width}x{picture.height} px at {PrintDpi} dpi ({size})");
                output.WriteLine(pdf);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Targets written before the failure stay in the folder; nothing is rolled back.
            error.WriteLine($"caddie: could not write the targets into '{dir}': {e.Message}");
            return 1;
        }
        return 0;
    }

    internal static int Detect(IReadOnlyList<string> files, bool json, string dataFolder, string shippedFolder, TextWriter output, TextWriter error)
    {
        // Without a dataset there is nothing to search for, so the command ends before it opens a
        // picture.
        var dataset = DatasetSource.Load(dataFolder, shippedFolder, out var problem);
        if (dataset == null)
        {
            error.WriteLine($"caddie: no image-target dataset can be read: {problem}");
            return 1;
        }
        // Built once for the whole run and used for each picture. Its target numbers also index
        // sightings and wanted below, so the three must have the same length.
        using var detector = new TargetDetector(dataset.Targets.Select(t => t.Detector).ToList());
        // One separate object per target, made up front because FindAll fills in the ones it is
        // given. Repeating a single instance would make all targets share one result.
        var sightings = Enumerable.Range(0, detector.TargetCount).Select(_ => new TargetSighting()).ToArray();
        // All true, so each picture is searched for each target.
        var wanted = Enumerable.Repeat(true, detector.TargetCount).ToArray();
        var results = new List<(string File, List<(string Name, Point2d[] Corners)>? Found)>();
        // Repeated paths are dropped, which keeps the names in the JSON object unique.
        foreach (var file in files.Distinct())
        {
            using var grey = ReadGrey(file, out var unreadable, out double scale);
            if (grey == null)
            {
                error.WriteLine($"caddie: {unreadable}");
                // Null means the picture could not be read, while an empty list means it was read
                // and holds no target. The JSON keeps the two apart as null and an empty array.
                results.Add((file, null));
                continue;
            }
            detector.FindAll(grey, wanted, sightings);
            var found = new List<(string, Point2d[])>();
            // Dividing by scale turns working pixels back into file pixels: for a file 4000 pixels
            // wide searched at 1280, scale is 0.32 and x = 320 becomes 1000. ToArray does the work
            // at once; a lazy sequence would be read only after later pictures had overwritten the
            // sightings.
            for (int i = 0; i < sightings.Length; i++)
                if (sightings[i].Found)
                    found.Add((detector.Target(i).Name, sightings[i].Corners.Select(c => new Point2d(c.X / scale, c.Y / scale)).ToArray()));
            results.Add((file, found));
        }
        if (json) output.WriteLine(ToJson(results));
        else
            foreach (var (file, found) in results)
            {
                // Already reported on standard error, so standard output has no line for this
                // file.
                if (found == null) continue;
                if (found.Count == 0) output.WriteLine($"{file}: none");
                // A picture can show several targets, and each gets its own line with the file
                // name repeated. The invariant culture keeps the decimal point a point, as commas
                // already separate x from y.
                foreach (var (name, corners) in found)
                    output.WriteLine($"{file}: {name} " + string.Join(" ", corners.Select(c => string.Create(CultureInfo.InvariantCulture, $"({c.X:0.0}, {c.Y:0.0})"))));
            }
        // The pattern fails for null and for an empty list alike, so one unreadable picture or one
        // without a target gives exit code 1.
        return results.All(r => r.Found is { Count: > 0 }) ? 0 : 1;
    }

    /// <summary>
    /// Each file maps to null or to an array of objects with a target name and a list of [x, y]
    /// pairs, in the order the detector gave the corners. The inner using ends before the stream is
    /// read, so that the writer has passed on all its output.
    /// </summary>
    private static string ToJson(List<(string File, List<(string Name, Point2d[] Corners)>? Found)> results)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (file, found) in results)
            {
                if (found == null)
                {
                    w.WriteNull(file);
                    continue;
                }
                w.WriteStartArray(file);
                foreach (var (name, corners) in found)
                {
                    w.WriteStartObject();
                    w.WriteString("target", name);
                    w.WriteStartArray("corners");
                    foreach (var c in corners)
                    {
                        w.WriteStartArray();
                        // Two decimals here against one in the plain text; the rounding happens
                        // only on output, after scaling.
                        w.WriteNumberValue(Math.Round(c.X, 2));
                        w.WriteNumberValue(Math.Round(c.Y, 2));
                        w.WriteEndArray();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// The picture in grey through the app's picture loader (which refuses pictures too large from their header),
    /// shrunk to the working size; <paramref name="scale"/> is working pixels per pixel of the file.
    /// </summary>
    private static Mat? ReadGrey(string file, out string? problem, out double scale)
    {
        // Gives the out parameter a value for the early return; a caller that gets null has no
        // corners to scale.
        scale = 1;
        var grey = PictureFile.Load(file, grey: true, out problem);
        if (grey == null) return null;
        // A very large JPEG comes decoded smaller than the file: corners are given in the file's own pixels.
        double fileWidth = grey.Cols;
        try
        {
            // Opens the file a second time for its header alone, because the decoded picture no
            // longer tells the original width. A failure here is swallowed: the picture is already
            // loaded and can still be searched.
            using var stream = File.OpenRead(file);
            if (PictureHeader.Read(stream) is { } header) fileWidth = header.Width;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // Two reductions multiply. A file 12000 pixels wide that was decoded at 6000 gives 0.5
        // here; shrinking 6000 to 1280 multiplies by 0.2133, and the final scale is 0.1067, which
        // is 1280 / 12000.
        scale = grey.Cols / fileWidth;
        int side = Math.Max(grey.Cols, grey.Rows);
        // Smaller pictures are searched as they are, never enlarged. The caller owns the returned
        // picture in either case and disposes it.
        if (side <= WorkingSide) return grey;
        double shrink = (double)WorkingSide / side;
        scale *= shrink;
        var small = new Mat();
        // The empty size makes OpenCV work out the result's size from the two equal factors, which
        // keeps the proportions. Area interpolation averages the pixels that fall together, so
        // fine detail does not turn into false patterns.
        Cv2.Resize(grey, small, new Size(0, 0), shrink, shrink, InterpolationFlags.Area);
        // The caller only ever sees the small picture, so the large one must be released here.
        grey.Dispose();
        return small;
    }
}
