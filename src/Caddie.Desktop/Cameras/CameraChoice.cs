/*
 * Turns the camera text from the settings into a kind with its index or path, and back into text.
 * Parse tries the bare words first, then the two prefixes, and throws FormatException for the
 * rest; CameraSources.FromSettings logs that message and falls back to the virtual camera.
 */
namespace Caddie.Desktop.Cameras;

/// <summary>A camera choice as written in the settings or after --camera: virtual, counter, webcam[:N] or file:PATH.</summary>
public sealed record CameraChoice(CameraKind Kind, int Index = 0, string Path = "")
{
    public const string Usage = "virtual, counter, webcam[:N] or file:PATH";

    /// <exception cref="FormatException">The text names no camera; the message says what would.</exception>
    public static CameraChoice Parse(string? text)
    {
        // Null becomes empty text, which matches no case and ends at the last throw as "No camera
        // given".
        string choice = (text ?? "").Trim();
        if (choice.Equals("virtual", StringComparison.OrdinalIgnoreCase)) return new(CameraKind.Virtual);
        if (choice.Equals("counter", StringComparison.OrdinalIgnoreCase)) return new(CameraKind.Counter);
        if (choice.Equals("webcam", StringComparison.OrdinalIgnoreCase)) return new(CameraKind.Webcam);
        if (choice.StartsWith("webcam:", StringComparison.OrdinalIgnoreCase))
        {
            string number = choice["webcam:".Length..];
            // One or two ASCII digits only, so int.Parse cannot overflow or meet a sign:
            // "webcam:07" gives 7, while "webcam:" and "webcam:100" throw.
            if (number.Length is > 0 and <= 2 && number.All(char.IsAsciiDigit)) return new(CameraKind.Webcam, int.Parse(number));
            throw new FormatException($"The webcam number must be 0 to 99, as in webcam:0, not '{number}'.");
        }
        if (choice.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            // Cut from the text as typed, so the path keeps its letter case; whether it exists is
            // not checked here.
            string path = choice["file:".Length..];
            if (path.Length == 0) throw new FormatException("file: needs the path of a picture or a video, as in file:poster.jpg.");
            return new(CameraKind.File, Path: path);
        }
        throw new FormatException(choice.Length == 0
            ? $"No camera given. Use {Usage}."
            : $"Unknown camera '{choice}'. Use {Usage}.");
    }

    /// <summary>
    /// Replaces the record's generated text with a form Parse accepts; a bare "webcam" comes back
    /// as "webcam:0".
    /// </summary>
    public override string ToString() => Kind switch
    {
        CameraKind.Webcam => $"webcam:{Index}",
        CameraKind.File => $"file:{Path}",
        CameraKind.Counter => "counter",
        _ => "virtual",
    };
}
