using System.Text.Json;
using System.Text.Json.Nodes;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Settings;

/// <summary>
/// The JSON settings file in the config folder. Missing keys take the built-in values; a value outside its key's
/// range or shape is reported per key and the built-in value used; a repeated key is reported and its last value
/// used. A file that cannot be read at all (not JSON, not a small regular file) is reported and the defaults are
/// used; it is moved aside (never overwritten) before answers are saved, and a path that is not a regular file at
/// all is never written.
/// </summary>
public sealed class SettingsFile : IPermissionStore
{
    /// <summary>Far above any real settings file; a bigger one is refused before it is read.</summary>
    public const long MaxBytes = 1 << 20;

    public const string PermissionsKey = "permissions";

    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private JsonObject _root = new();
    private bool _unreadable;
    private bool _notAFile;

    private SettingsFile(string path) => Path = path;

    public string Path { get; }
    public AppSettings Settings { get; private set; } = AppSettings.Default;

    /// <summary>What was wrong with the file, one entry per key (or one for the whole file); empty when it read fine or was absent.</summary>
    public IReadOnlyList<string> Problems { get; private set; } = [];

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
        byte[]? bytes;
        try
        {
            bytes = InputFile.ReadAllBytes(Path, MaxBytes);
        }
        catch (InputFileException e)
        {
            // A folder, a pipe or a device in the settings' place is left alone: nothing is ever written there.
            _notAFile = InputFile.Kind(Path, out _) != FileKind.Regular;
            _unreadable = true;
            WholeFileProblem(e.Problem);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = true;
            WholeFileProblem($"could not be read ({e.Message.TrimEnd('.')})");
            return;
        }
        if (bytes == null) return;
        var problems = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes), Reading);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            _root = (JsonObject)ToNode(document.RootElement, "", problems)!;
        }
        catch (JsonException e)
        {
            _unreadable = true;
            WholeFileProblem(e.LineNumber is null ? $"could not be read ({e.Message.TrimEnd('.')})" : $"could not be read ({JsonErrors.Describe(e)})");
            return;
        }
        Settings = SettingKeys.Parse(_root, problems);
        if (problems.Count > 0) Report(problems, $"Settings file {Path}: {string.Join("; ", problems)}.");
    }

    private void WholeFileProblem(string problem) =>
        Report([problem], $"Settings file {Path} {problem}; using the built-in settings.");

    private void Report(List<string> problems, string line)
    {
        Problems = problems;
        Problem = line;
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>A mutable copy of the document in which a repeated key keeps its last value (and is reported).</summary>
    private static JsonNode? ToNode(JsonElement element, string where, List<string> problems)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                var counts = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        problems.Add($"a key in {SettingKeys.Quote(where)} is not valid text and is ignored");
                        continue;
                    }
                    counts[name] = counts.GetValueOrDefault(name) + 1;
                    obj[name] = ToNode(property.Value, where.Length == 0 ? name : where + "." + name, problems);
                }
                foreach (var (name, count) in counts)
                    if (count > 1) problems.Add($"{SettingKeys.Quote(where.Length == 0 ? name : where + "." + name)} is given {count} times; the last one is used");
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray()) array.Add(ToNode(item, where, problems));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    public bool? Get(string permission) =>
        _root[PermissionsKey] is JsonObject p && p[permission] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null;

    public void Set(string permission, bool granted)
    {
        if (_root[PermissionsKey] is not JsonObject p)
        {
            p = new JsonObject();
            _root[PermissionsKey] = p;
        }
        p[permission] = granted;
        Save();
    }

    private void Save()
    {
        if (_notAFile)
        {
            Log.Error($"The answer is kept for this session only: the settings path {Path} is not a regular file.");
            return;
        }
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
