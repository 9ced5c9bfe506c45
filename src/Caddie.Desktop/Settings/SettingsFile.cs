using System.Text.Json;
using System.Text.Json.Nodes;
using Caddie.App;
using Caddie.Desktop.WebView;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Settings;

/// <summary>
/// The JSON settings file in the config folder. Missing keys take the built-in values; a file that cannot be read
/// is reported and the defaults are used, and it is moved aside (never overwritten) before answers are saved.
/// </summary>
public sealed class SettingsFile : IPermissionStore
{
    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };
    private JsonObject _root = new();
    private bool _unreadable;

    private SettingsFile(string path) => Path = path;

    public string Path { get; }
    public AppSettings Settings { get; private set; } = AppSettings.Default;

    /// <summary>A one-line description of what was wrong with the file, or null when it read fine (or was absent).</summary>
    public string? Problem { get; private set; }

    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config)) config = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(config, "caddie", "settings.json");
    }

    public static SettingsFile Load(string path)
    {
        var file = new SettingsFile(path);
        file.Read();
        return file;
    }

    private void Read()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(Path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            _root = obj;
            Settings = Parse(obj);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            _unreadable = true;
            Problem = $"Settings file {Path} could not be read ({e.Message}); using the built-in settings.";
        }
    }

    private AppSettings Parse(JsonObject o)
    {
        var d = AppSettings.Default;
        var errors = new List<string>();
        string Str(string key, string fallback)
        {
            if (o[key] is null) return fallback;
            if (o[key] is JsonValue v && v.TryGetValue<string>(out var s)) return s;
            errors.Add($"'{key}' should be a text");
            return fallback;
        }
        double Num(string key, double fallback)
        {
            if (o[key] is null) return fallback;
            if (o[key] is JsonValue v && v.TryGetValue<double>(out var x) && x > 0) return x;
            errors.Add($"'{key}' should be a positive number");
            return fallback;
        }
        var s = new AppSettings
        {
            WebsiteUrl = Url(Str("websiteUrl", d.WebsiteUrl), d.WebsiteUrl, "websiteUrl", errors),
            ConnectivityCheckUrl = Url(Str("connectivityCheckUrl", d.ConnectivityCheckUrl), d.ConnectivityCheckUrl, "connectivityCheckUrl", errors),
            ConnectivityMarker = Str("connectivityMarker", d.ConnectivityMarker),
            StampCode = StampCode(Str("stampCode", d.StampCode), d.StampCode, errors),
            QrGeneratorText = Str("qrGeneratorText", d.QrGeneratorText),
            PackageName = Str("packageName", d.PackageName),
            AppLibraryName = Str("appLibraryName", d.AppLibraryName),
            Camera = Str("camera", d.Camera),
            HttpTimeoutSeconds = Num("httpTimeoutSeconds", d.HttpTimeoutSeconds),
        };
        if (errors.Count > 0) Problem = $"Settings file {Path}: {string.Join("; ", errors)}; the built-in values are used for those.";
        return s;
    }

    private static string Url(string value, string fallback, string key, List<string> errors)
    {
        if (WebAddress.IsWeb(value)) return value;
        errors.Add($"'{key}' should be an http or https address");
        return fallback;
    }

    private static string StampCode(string value, string fallback, List<string> errors)
    {
        if (value.Length == 16 && value.All(char.IsAsciiLetterOrDigit)) return value;
        errors.Add("'stampCode' should be 16 letters and digits");
        return fallback;
    }

    public bool? Get(string permission) =>
        _root["permissions"] is JsonObject p && p[permission] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null;

    public void Set(string permission, bool granted)
    {
        if (_root["permissions"] is not JsonObject p)
        {
            p = new JsonObject();
            _root["permissions"] = p;
        }
        p[permission] = granted;
        Save();
    }

    private void Save()
    {
        try
        {
            if (_unreadable && File.Exists(Path))
            {
                string aside = AtomicFile.MoveAside(Path);
                Log.Info($"Moved the unreadable settings file to {aside}");
                _unreadable = false;
            }
            AtomicFile.Write(Path, s => JsonSerializer.Serialize(s, _root, Pretty));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot save settings to {Path}: {e.Message}");
        }
    }
}
