using System.Globalization;
using System.Text.Json;

namespace Caddie.Desktop.Settings;

/// <summary>A JSON parse error in one short line: the parser's own message quotes the input, line breaks and all.</summary>
public static class JsonErrors
{
    public static string Describe(JsonException e) => e.LineNumber is { } line
        ? string.Create(CultureInfo.InvariantCulture, $"not valid JSON at line {line + 1}, byte {(e.BytePositionInLine ?? 0) + 1}")
        : "not valid JSON";
}
