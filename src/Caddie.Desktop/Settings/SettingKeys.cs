using System.Text.Json.Nodes;
using Caddie.App;
using Caddie.Desktop.Cameras;
using Caddie.Desktop.WebView;
using Caddie.Loyalty;

namespace Caddie.Desktop.Settings;

/// <summary>
/// Every key of the settings file with its shape or range. A value outside it is reported and the built-in value kept,
/// so no setting can put the app in a state it cannot run in (an HTTP time-out of a month, a marker the check can never see).
/// </summary>
public static class SettingKeys
{
    private sealed record Key(string Name, string Shape, Func<JsonNode, AppSettings, AppSettings?> Apply);

    private static readonly Dictionary<string, Key> Keys = new Key[]
    {
        Text("websiteUrl", "an http or https address", IsAddress, (s, v) => s with { WebsiteUrl = v }),
        Text("connectivityCheckUrl", "an http or https address", IsAddress, (s, v) => s with { ConnectivityCheckUrl = v }),
        // The check reads the first 80 characters of the page: a longer marker could never be found.
        Text("connectivityMarker", "a text of 1 to 80 characters", v => v.Length is >= 1 and <= 80, (s, v) => s with { ConnectivityMarker = v }),
        Text("stampCode", "16 letters and digits", v => v.Length == 16 && v.All(char.IsAsciiLetterOrDigit), (s, v) => s with { StampCode = v }),
        Text("qrGeneratorText", "a text of 1 to 500 characters", v => v.Length is >= 1 and <= 500, (s, v) => s with { QrGeneratorText = v }),
        Text("packageName", "a package name such as com.orvane.caddie", IsPackageName, (s, v) => s with { PackageName = v }),
        Text("appLibraryName", "a text of 1 to 1000 characters", v => v.Length is >= 1 and <= 1000, (s, v) => s with { AppLibraryName = v }),
        Text("camera", CameraChoice.Usage, IsCamera, (s, v) => s with { Camera = v }),
        Number("httpTimeoutSeconds", "a number of seconds from 0.5 to 120", AppSettings.MinHttpTimeoutSeconds, AppSettings.MaxHttpTimeoutSeconds,
            (s, v) => s with { HttpTimeoutSeconds = v }),
    }.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>The settings the keys of <paramref name="root"/> give; each key that is not a setting or has a bad value adds a problem.</summary>
    public static AppSettings Parse(JsonObject root, List<string> problems)
    {
        var settings = AppSettings.Default;
        foreach (var (name, node) in root)
        {
            if (name == SettingsFile.PermissionsKey)
            {
                CheckPermissions(node, problems);
                continue;
            }
            if (!Keys.TryGetValue(name, out var key))
            {
                problems.Add($"{Quote(name)} is not a setting and is ignored");
                continue;
            }
            // null stands for "the built-in value".
            if (node is null) continue;
            if (key.Apply(node, settings) is { } next) settings = next;
            else problems.Add($"'{name}' should be {key.Shape}, so the built-in value is used");
        }
        return settings;
    }

    private static void CheckPermissions(JsonNode? node, List<string> problems)
    {
        if (node is null) return;
        if (node is not JsonObject answers)
        {
            problems.Add($"'{SettingsFile.PermissionsKey}' should be an object of true or false answers, so they are asked again");
            return;
        }
        foreach (var (permission, answer) in answers)
            if (answer is not JsonValue v || !v.TryGetValue<bool>(out _))
                problems.Add($"{Quote(SettingsFile.PermissionsKey + "." + permission)} should be true or false, so it is asked again");
    }

    /// <summary>A key as the problem line names it: quoted, escaped and cut, so no key can break the line or drive the terminal.</summary>
    public static string Quote(string key) => "'" + QrTextPreview.Escape(key.Length > 60 ? key[..60] + "…" : key) + "'";

    private static Key Text(string name, string shape, Func<string, bool> valid, Func<AppSettings, string, AppSettings> set) =>
        new(name, shape, (node, s) => ReadText(node) is { } v && valid(v) ? set(s, v) : null);

    private static Key Number(string name, string shape, double min, double max, Func<AppSettings, double, AppSettings> set) =>
        new(name, shape, (node, s) => node is JsonValue v && v.TryGetValue<double>(out var x) && x >= min && x <= max ? set(s, x) : null);

    /// <summary>The text of a string value that a person could have typed: no control characters, no halves of a surrogate pair.</summary>
    private static string? ReadText(JsonNode node)
    {
        string? text;
        try
        {
            if (node is not JsonValue v || !v.TryGetValue(out text)) return null;
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape cannot become a string.
            return null;
        }
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) return null;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return null;
        }
        return text;
    }

    private static bool IsAddress(string v) => v.Length <= 2000 && WebAddress.IsWeb(v);

    private static bool IsPackageName(string v) =>
        v.Length <= 255 && v.Split('.') is { Length: >= 2 } parts
        && parts.All(p => p.Length > 0 && char.IsAsciiLetter(p[0]) && p.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'));

    private static bool IsCamera(string v)
    {
        try
        {
            CameraChoice.Parse(v);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
