/*
 * Checks SystemBrowser.Open by giving it a small shell script in place of the real opener.
 * FakeOpener writes the script, Open runs it, and the test judges the returned result and any file
 * the script left behind. xUnit builds a new instance for each case, so every case has its own
 * temporary directory, which Dispose deletes.
 */
using Caddie.Desktop.WebView;

namespace Caddie.Desktop.Tests.WebView;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SystemBrowserTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-xdg-open-").FullName;

    [Theory]
    [InlineData(0, true, "opened")]
    [InlineData(3, false, "No web browser is set up")]
    [InlineData(4, false, "exit code 4")]
    public void The_exit_code_of_xdg_open_becomes_a_clear_result(int exitCode, bool opened, string message)
    {
        string opener = FakeOpener($"exit {exitCode}");
        BrowserOpenResult result = SystemBrowser.Open("https://example.test/book", opener);
        Assert.Equal(opened, result.Opened);
        Assert.Contains(message, result.Message);
    }

    [Fact]
    public void The_address_reaches_xdg_open_as_one_argument()
    {
        string seen = Path.Combine(_dir, "seen");
        // The script records its argument count and first argument. The space, quotes and $(id) in
        // the address come back unchanged after "1|" only if no shell split or expanded them.
        string opener = FakeOpener($"printf '%s|%s' \"$#\" \"$1\" > '{seen}'");
        const string url = "https://example.test/a b?c=$(id)&d='e'";
        Assert.True(SystemBrowser.Open(url, opener).Opened);
        Assert.Equal("1|" + url, File.ReadAllText(seen));
    }

    [Fact]
    public void A_missing_xdg_open_is_reported()
    {
        BrowserOpenResult result = SystemBrowser.Open("https://example.test/", opener: null);
        Assert.False(result.Opened);
        Assert.Contains("xdg-open is missing", result.Message);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("caddie://booking")]
    [InlineData("not an address")]
    public void Only_web_addresses_are_handed_over(string url)
    {
        string ran = Path.Combine(_dir, "ran");
        BrowserOpenResult result = SystemBrowser.Open(url, FakeOpener($"touch '{ran}'"));
        Assert.False(result.Opened);
        // The missing file shows that the refusal came before the opener was started, not after.
        Assert.False(File.Exists(ran));
    }

    private string FakeOpener(string body)
    {
        string path = Path.Combine(_dir, "xdg-open");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The system runs the script as a program only with the execute bit set.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
