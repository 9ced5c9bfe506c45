/*
 * Runs the face detector over picture files and prints what it finds, as text or as one JSON
 * object. Each file is decoded to RGBA bytes, searched, and kept with its list of faces; printing
 * waits until all files are done. Problems go to the error writer, so the output stays usable by
 * another program.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Caddie.Desktop.Faces;
using Caddie.Desktop.Pictures;
using Caddie.Platform;
using OpenCvSharp;

namespace Caddie.Desktop.Commands;

/// <summary>`caddie faces detect`: the face-mask scene's detector on picture files, for checking a camera's view.</summary>
public static class FacesCommands
{
    public static Command Create() => new("faces", "Find faces in pictures as the face-mask scene does.") { DetectCommand() };

    private static Command DetectCommand()
    {
        var files = new Argument<string[]>("FILE") { Description = "Pictures to search (PNG or JPEG).", Arity = ArgumentArity.OneOrMore };
        var json = new Option<bool>("--json") { Description = "Print one JSON object mapping each file to its faces." };
        // Each call makes a new option object, so this command must read the one it was given, not
        // the root command's.
        var models = FaceModelsOption();
        var command = new Command("detect", "Print the faces found in each picture (middle, width, tilt, turn, mouth), or 'no face'.") { files, json, models };
        command.SetAction(r => Detect(r.GetValue(files)!, r.GetValue(json), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error, r.GetValue(models)));
        return command;
    }

    /// <summary>The folder of the face models, for the window and for `faces detect`.</summary>
    public static Option<string?> FaceModelsOption() => new("--face-models")
    {
        Description = "Folder of OpenCV's face and eye cascades (default: the opencv-data package's).",
    };

    /// <summary>
    /// Returns 0 only when every file has at least one face, and 1 otherwise or when the detector
    /// can't be loaded.
    /// </summary>
    internal static int Detect(IReadOnlyList<string> files, bool json, TextWriter output, TextWriter error, string? faceModels = null)
    {
        // Without a folder, null is passed on rather than an empty list, leaving the choice of
        // places to the loader.
        using var detector = CascadeFaceDetector.Load(out var problem, faceModels is { } folder ? [folder] : null);
        if (detector == null)
        {
            error.WriteLine($"caddie: {problem}");
            return 1;
        }
        var results = new List<(string File, List<TrackedFace> Faces)>();
        // A name given twice is searched once, which also keeps property names unique in the JSON.
        // Names are compared as text, so "a.png" and "./a.png" count as two.
        foreach (var file in files.Distinct())
        {
            // An unreadable file keeps this empty list: it gets an error line, is still listed as
            // having no face, and makes the exit code 1.
            var faces = new List<TrackedFace>();
            if (ReadPicture(file, out var unreadable) is { } picture)
                detector.Detect(picture.Rgba, picture.Width, picture.Height, [], faces);
            else
                error.WriteLine($"caddie: {unreadable}");
            results.Add((file, faces));
        }
        if (json) output.WriteLine(ToJson(results));
        else
            foreach (var (file, faces) in results)
                output.WriteLine(faces.Count == 0 ? $"{file}: no face" : $"{file}: {string.Join("; ", faces.Select(Describe))}");
        return results.All(r => r.Faces.Count > 0) ? 0 : 1;
    }

    /// <summary>A picture file as RGBA pixels, top row first; null and a line for the user when it cannot be read.</summary>
    internal static (byte[] Rgba, int Width, int Height)? ReadPicture(string file, out string? problem)
    {
        using var bgr = PictureFile.Load(file, grey: false, out problem);
        if (bgr == null) return null;
        using var rgba = new Mat();
        Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
        // Four bytes per pixel with no gaps between rows: the single copy below relies on the
        // freshly converted Mat being continuous. A 640×480 picture takes 1,228,800 bytes.
        var bytes = new byte[rgba.Rows * rgba.Cols * 4];
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        return (bytes, rgba.Cols, rgba.Rows);
    }

    /// <summary>
    /// The invariant culture keeps the numbers the same on every machine. Angles are turned from
    /// radians to whole degrees, so a roll of 0.35 prints as 20°.
    /// </summary>
    private static string Describe(TrackedFace f) => string.Create(CultureInfo.InvariantCulture,
        $"face at ({f.Center.X:0}, {f.Center.Y:0}), {f.Size:0} px wide, tilt {Degrees(f.Roll):0}°, turn {Degrees(f.Yaw):0}°, mouth {(f.IsMouthOpen ? "open" : "closed")}");

    private static double Degrees(float radians) => radians * 180 / Math.PI;

    private static string ToJson(List<(string File, List<TrackedFace> Faces)> results)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes; reading the
        // stream before that could cut the JSON short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (file, faces) in results)
            {
                // The path as given is the property name, and a file without faces gets an empty
                // array.
                w.WriteStartArray(file);
                foreach (var f in faces)
                {
                    w.WriteStartObject();
                    Point(w, "center", f.Center);
                    // Rounding keeps the output short: pixels to a tenth, angles to a thousandth.
                    // Unlike the text output, angles stay in radians here.
                    w.WriteNumber("size", Math.Round(f.Size, 1));
                    w.WriteNumber("roll", Math.Round(f.Roll, 3));
                    w.WriteNumber("yaw", Math.Round(f.Yaw, 3));
                    w.WriteNumber("mouthOpen", Math.Round(f.MouthOpen, 2));
                    Point(w, "leftEye", f.LeftEye);
                    Point(w, "rightEye", f.RightEye);
                    Point(w, "noseTip", f.NoseTip);
                    Point(w, "mouthLeft", f.MouthLeft);
                    Point(w, "mouthRight", f.MouthRight);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes a point as a two-number array, x then y, so (12.34, 5) becomes [12.3, 5].
    /// </summary>
    private static void Point(Utf8JsonWriter w, string name, Vector2 p)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(p.X, 1));
        w.WriteNumberValue(Math.Round(p.Y, 1));
        w.WriteEndArray();
    }
}
