/*
 * Reads QR codes from picture files and writes a QR code as a PNG. Create builds the two commands,
 * whose actions only unpack the parsed values and hand them to Decode and Encode. Those take plain
 * values and text writers, so they can be called without a command line. Their return value is the
 * exit code: 0 for full success, 1 when a picture or the work fails, 2 when an encode option is
 * out of range.
 */
using System.CommandLine;
using System.Text.Json;
using Caddie.Engine;
using Caddie.Desktop.Pictures;
using Caddie.Loyalty;

namespace Caddie.Desktop.Commands;

/// <summary>`caddie qr decode|encode`: the scanner's decode pipeline and the generator, on picture files.</summary>
public static class QrCommands
{
    public const int DefaultSize = 256;
    /// <summary>
    /// A picture of this size has 4096 x 4096 pixels, which at 4 bytes each is 64 MiB before
    /// compression.
    /// </summary>
    private const int MaxSize = 4096;

    public static Command Create() => new("qr", "Read QR codes from pictures, or write one.") { DecodeCommand(), EncodeCommand() };

    private static Command DecodeCommand()
    {
        var files = new Argument<string[]>("FILE") { Description = "Pictures to read (PNG or JPEG).", Arity = ArgumentArity.OneOrMore };
        var json = new Option<bool>("--json") { Description = "Print one JSON object mapping each file to its exact text, or null." };
        var command = new Command("decode", "Print the text of the QR code in each picture, or 'no code'.") { files, json };
        command.SetAction(r => Decode(r.GetValue(files)!, r.GetValue(json), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    private static Command EncodeCommand()
    {
        var text = new Argument<string>("TEXT") { Description = "The text to encode." };
        var output = new Option<string>("--out") { Description = "The PNG file to write.", Required = true };
        var size = new Option<int>("--size") { Description = $"Width and height in pixels (default {DefaultSize}).", DefaultValueFactory = _ => DefaultSize };
        var command = new Command("encode", "Write a QR picture as the app's generator draws it.") { text, output, size };
        command.SetAction(r => Encode(r.GetValue(text)!, r.GetValue(output)!, r.GetValue(size), r.InvocationConfiguration.Error));
        return command;
    }

    internal static int Decode(IReadOnlyList<string> files, bool json, TextWriter output, TextWriter error)
    {
        // A file has no frame to keep up with: every step runs, so the answer depends on the picture alone.
        using var decoder = new QrDecoder(QrDecoderOptions.Still);
        var results = new List<(string File, string? Text)>();
        // A path given twice is read once, which also keeps the JSON object free of repeated
        // names. Paths are compared as text, so a.png and ./a.png count as two files.
        foreach (var file in files.Distinct())
        {
            string? text = null;
            using (var picture = PictureFile.Load(file, grey: true, out var problem))
            {
                // A picture that cannot be loaded is reported on standard error and keeps a null
                // text, and the loop goes on to the next file. In the results it then looks the
                // same as a picture without a code.
                if (picture != null) text = decoder.DecodeGray(picture)?.Text;
                else error.WriteLine($"caddie: {problem}");
            }
            results.Add((file, text));
        }

        // JSON carries the exact text, with its own escaping; the plain form is escaped for the
        // terminal and may differ from what the code holds.
        if (json) output.WriteLine(ToJson(results));
        else
            foreach (var (file, text) in results)
                output.WriteLine($"{file}: {(text is null ? "no code" : QrTextPreview.Escape(text))}");
        // One picture without a text is enough for exit code 1, even when the others were read.
        return results.All(r => r.Text != null) ? 0 : 1;
    }

    internal static int Encode(string text, string outFile, int size, TextWriter error)
    {
        // The smallest QR symbol is 21 modules wide, so a smaller picture could not give each
        // module a pixel of its own.
        if (size is < 21 or > MaxSize)
        {
            error.WriteLine($"caddie: --size must be from 21 to {MaxSize} pixels, not {size}.");
            return 2;
        }
        // Tested before any encoding, because the output is PNG data whatever the name says. Upper
        // case, as in CODE.PNG, is accepted.
        if (!outFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"caddie: --out must name a .png file, not '{outFile}'.");
            return 2;
        }
        byte[] rgba;
        try
        {
            // An ArgumentException from the encoder is reported as a failure of the text, with
            // exit code 1, and happens before the output file is touched.
            rgba = QrEncoder.Encode(text, size, size);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"caddie: {e.Message}");
            return 1;
        }
        try
        {
            AtomicFile.WriteAllBytes(outFile, PngEncoder.Encode(rgba, size, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"caddie: could not write '{outFile}': {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Maps each file name to its text or null. The writer is disposed before the stream is read,
    /// because only then is all its output there.
    /// </summary>
    private static string ToJson(List<(string File, string? Text)> results)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (file, text) in results)
            {
                if (text is null) writer.WriteNull(file);
                else writer.WriteString(file, text);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
