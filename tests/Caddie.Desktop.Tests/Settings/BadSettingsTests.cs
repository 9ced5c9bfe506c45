/*
 * Gives the settings code bad values, repeated keys and paths that are not ordinary files, and
 * checks that the app still works. Most cases run the "games list" command in-process through
 * CommandLine.Run, which returns the exit code and both outputs and throws if the command takes
 * too long. The others call SettingsFile or GlobalUtils directly, to see the loaded values, the
 * time-out in force, or what a save does to the path. Each test works in its own temporary folder,
 * which Dispose removes.
 */
using Caddie.App;
using Caddie.Desktop.Settings;
using Caddie.Engine;
using Caddie.Records.Interop;

namespace Caddie.Desktop.Tests.Settings;

/// <summary>Odd settings files: every one ends in one line on standard error and the command runs on the built-in values.</summary>
public sealed class BadSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("""{ "httpTimeoutSeconds": 3000000 }""", "'httpTimeoutSeconds'")]
    [InlineData("""{ "httpTimeoutSeconds": 1e7 }""", "'httpTimeoutSeconds'")]
    [InlineData("""{ "httpTimeoutSeconds": 1e-9 }""", "'httpTimeoutSeconds'")]
    [InlineData("""{ "httpTimeoutSeconds": 1e308 }""", "'httpTimeoutSeconds'")]
    [InlineData("""{ "httpTimeoutSeconds": "5" }""", "'httpTimeoutSeconds'")]
    [InlineData("""{ "websiteUrl": "https://a.test", "websiteUrl": "https://b.test" }""", "'websiteUrl' is given 2 times")]
    [InlineData("""{ "permissions": { "android.permission.CAMERA": true, "android.permission.CAMERA": false } }""", "'permissions.android.permission.CAMERA' is given 2 times")]
    [InlineData("""{ "connectivityMarker": "" }""", "'connectivityMarker'")]
    [InlineData("""{ "connectivityMarker": "a marker far too long to be found within the first eighty characters that the check reads of the page" }""", "'connectivityMarker'")]
    [InlineData("""{ "packageName": "not a package" }""", "'packageName'")]
    [InlineData("""{ "camera": "telescope" }""", "'camera'")]
    [InlineData("""{ "qrGeneratorText": "" }""", "'qrGeneratorText'")]
    [InlineData("""{ "appLibraryName": "Lib\u0000" }""", "'appLibraryName'")]
    [InlineData("""{ "stampCode": "K7mQ2xRvT9bLw4N\ud800" }""", "'stampCode'")]
    [InlineData("""{ "permissions": { "android.permission.CAMERA": "yes" } }""", "'permissions.android.permission.CAMERA'")]
    [InlineData("""{ "permissions": [] }""", "'permissions'")]
    [InlineData("""{ "webSiteUrl": "https://typo.test" }""", "'webSiteUrl' is not a setting")]
    [InlineData("""{ "line\nbreak\u001b[2J": 1 }""", @"'line\nbreak\x1b[2J' is not a setting")]
    [InlineData("""[1, 2]""", "could not be read")]
    [InlineData("{\n  \"websiteUrl\": nul\n  \"camera\": \"virtual\"\n}", "could not be read (not valid JSON at line 2")]
    public void A_bad_value_is_one_line_naming_the_key_and_the_command_runs_on_the_built_in_value(string json, string reported)
    {
        var settings = _folder.File("settings.json");
        File.WriteAllText(settings, json);

        var (exit, output, error) = CommandLine.Run("games", "list", "--settings", settings, "--data-dir", _folder.File("data"));

        // Exit code 0 and the usual answer for an empty data folder show that the command ran to
        // its end despite the bad file.
        Assert.Equal((0, "No games stored.\n"), (exit, output));
        Assert.Contains(reported, error);
        Assert.StartsWith("caddie: ", error);
        // The file's own text must not break the report into more lines: the key holding a line
        // break and an escape character has to be printed with both escaped.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Equal(json, File.ReadAllText(settings));
    }

    [Theory]
    [InlineData(3000000)]
    [InlineData(1e7)]
    [InlineData(1e-9)]
    [InlineData(1e308)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1)]
    public void No_time_out_makes_the_connectivity_check_unbuildable(double seconds)
    {
        // The settings are built in code here, so no file check comes first and Apply itself must
        // bring the number into range. TimeSpan.FromSeconds throws on NaN and on values such as
        // 1e308, and HttpClient refuses a time-out of -1 second.
        try
        {
            GlobalUtils.Apply(AppSettings.Default with { HttpTimeoutSeconds = seconds });
            Assert.InRange(GlobalUtils.Http.Timeout, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(120));
        }
        finally
        {
            // Apply changes state shared by the whole process, so the defaults are put back even
            // when the assertion fails.
            GlobalUtils.Apply(AppSettings.Default);
        }
    }

    [Fact]
    public void A_repeated_key_takes_its_last_value()
    {
        var path = _folder.File("settings.json");
        File.WriteAllText(path, """{ "websiteUrl": "https://a.test", "websiteUrl": "https://b.test", "permissions": { "x": true, "x": false } }""");

        var file = SettingsFile.Load(path);

        Assert.Equal("https://b.test", file.Settings.WebsiteUrl);
        Assert.False(file.Get("x"));
    }

    [Theory]
    [InlineData(SpecialFiles.Fifo, "is a named pipe")]
    [InlineData(SpecialFiles.DevZero, "is a device")]
    [InlineData(SpecialFiles.Folder, "is a folder")]
    [InlineData(SpecialFiles.Big, "more than the 1 MiB")]
    public void A_settings_file_that_is_not_a_small_regular_file_is_refused_at_once(string kind, string reported)
    {
        // The kind has to be settled before reading: a pipe without a writer would block and
        // /dev/zero never ends, and either would overrun the five seconds below. The big file is
        // valid JSON of just over 3 MiB, so only its size can be the reason for refusing it.
        var settings = SpecialFiles.Make(_folder.Path, kind);

        var (exit, output, error) = CommandLine.Run(TimeSpan.FromSeconds(5), "games", "list", "--settings", settings, "--data-dir", _folder.File("data"));

        Assert.Equal((0, "No games stored.\n"), (exit, output));
        Assert.Contains(reported, error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData(SpecialFiles.Fifo)]
    [InlineData(SpecialFiles.Folder)]
    public void Permission_answers_never_replace_a_settings_path_that_is_not_a_file(string kind)
    {
        var settings = SpecialFiles.Make(_folder.Path, kind);
        var file = SettingsFile.Load(settings);

        file.Set("android.permission.CAMERA", true);

        // The kind is looked up after Set, so an answer saved over the path would show here as a
        // regular file.
        Assert.Equal(kind == SpecialFiles.Folder ? FileKind.Folder : FileKind.Pipe, InputFile.Kind(settings, out _));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.unreadable-*"));
    }
}
