/*
 * Checks how SettingsFile loads settings and saves permission answers, on real files in a
 * temporary folder. xUnit makes a new instance for each test, so each starts with an empty folder
 * and writes its own settings.json before loading. Saved answers are checked by loading the file
 * again, which proves they reached the disk and not just the object in memory. Two of the tests
 * follow an unreadable file, which Load reports but leaves alone and the first Set moves aside.
 */
using Caddie.App;
using Caddie.Desktop.Settings;

namespace Caddie.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-settings-").FullName;
    private string PathOf => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_missing_file_gives_the_built_in_settings_without_a_problem()
    {
        var f = SettingsFile.Load(PathOf);
        // A missing file is a normal first start, so it gives no message, unlike a malformed one.
        Assert.Equal(AppSettings.Default, f.Settings);
        Assert.Null(f.Problem);
    }

    [Fact]
    public void Given_keys_override_and_missing_keys_keep_their_defaults()
    {
        File.WriteAllText(PathOf, """{ "websiteUrl": "https://venue.test", "stampCode": "ABCDEFGH12345678" }""");
        var s = SettingsFile.Load(PathOf).Settings;
        Assert.Equal("https://venue.test", s.WebsiteUrl);
        Assert.Equal("ABCDEFGH12345678", s.StampCode);
        Assert.Equal(AppSettings.Default.ConnectivityCheckUrl, s.ConnectivityCheckUrl);
    }

    [Theory]
    [InlineData("""{ "websiteUrl": "javascript:alert(1)" }""", "websiteUrl")]
    [InlineData("""{ "stampCode": "short" }""", "stampCode")]
    [InlineData("""{ "stampCode": 12 }""", "stampCode")]
    [InlineData("""{ "httpTimeoutSeconds": -1 }""", "httpTimeoutSeconds")]
    public void A_bad_value_is_reported_and_its_default_used(string json, string key)
    {
        File.WriteAllText(PathOf, json);
        var f = SettingsFile.Load(PathOf);
        Assert.Contains(key, f.Problem);
        // Each case holds a single bad key, so falling back to its default makes the whole
        // settings equal to the built-in ones.
        Assert.Equal(AppSettings.Default, f.Settings);
    }

    [Fact]
    public void A_malformed_file_is_reported_and_moved_aside_before_anything_is_saved()
    {
        File.WriteAllText(PathOf, "{ not json");
        var f = SettingsFile.Load(PathOf);
        Assert.Contains("could not be read", f.Problem);
        Assert.Equal(AppSettings.Default, f.Settings);
        Assert.Equal("{ not json", File.ReadAllText(PathOf)); // reading never changes it

        // Set is the first thing that writes, so the unreadable text must be moved aside here,
        // before the new file takes its name.
        f.Set("android.permission.CAMERA", true);
        var aside = Directory.GetFiles(_dir, "settings.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        Assert.True(SettingsFile.Load(PathOf).Get("android.permission.CAMERA"));
    }

    [Fact]
    public void An_earlier_unreadable_file_of_the_same_second_is_not_overwritten_and_the_answer_is_still_saved()
    {
        File.WriteAllText(PathOf, "{ broken again");
        var f = SettingsFile.Load(PathOf);
        // Asides already taken for the seconds the save may fall in.
        var now = DateTime.Now;
        // Three names are taken in case the clock moves on before the save: at 12:00:05 they end
        // in 120005, 120006 and 120007.
        var earlier = Enumerable.Range(0, 3)
            .Select(s => $"{PathOf}.unreadable-{now.AddSeconds(s):yyyyMMdd-HHmmss}")
            .ToArray();
        foreach (var e in earlier) File.WriteAllText(e, "earlier");

        f.Set("android.permission.CAMERA", true);

        Assert.All(earlier, e => Assert.Equal("earlier", File.ReadAllText(e)));
        // With the three earlier files taken out, exactly one new aside must remain, under a name
        // that was still free.
        var aside = Directory.GetFiles(_dir, "settings.json.unreadable-*").Except(earlier);
        Assert.Equal("{ broken again", File.ReadAllText(Assert.Single(aside)));
        Assert.True(SettingsFile.Load(PathOf).Get("android.permission.CAMERA"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }

    [Fact]
    public void Permission_answers_are_kept_with_the_other_settings()
    {
        File.WriteAllText(PathOf, """{ "websiteUrl": "https://venue.test" }""");
        var f = SettingsFile.Load(PathOf);
        // Null means the question was never answered, which differs from a stored refusal.
        Assert.Null(f.Get("android.permission.CAMERA"));
        f.Set("android.permission.CAMERA", false);
        var again = SettingsFile.Load(PathOf);
        // Assert.False also fails on null, so this proves that the refusal itself was saved.
        Assert.False(again.Get("android.permission.CAMERA"));
        Assert.Equal("https://venue.test", again.Settings.WebsiteUrl);
    }
}
