/*
 * Runs the repository's caddie launcher as a child process and checks its exit codes, its messages
 * and the files it leaves. The prefix and the home folder both lie under one temporary root; xunit
 * builds a new instance for each test case, so cases share no files, and Dispose deletes the root.
 * Caddie starts the launcher in that environment, and PrefixListing takes the snapshots that show
 * whether uninstall put the prefix back as it was.
 */
namespace Caddie.Desktop.Tests.Launcher;

/// <summary>`./caddie install` and `uninstall` of the real build into a temporary prefix, for a user whose home is temporary too.</summary>
public sealed class InstallTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("caddie-install-").FullName;
    private string Home => Path.Combine(_root, "home");
    private string Prefix => Path.Combine(_root, "prefix");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private (int ExitCode, string Stdout, string Stderr) Caddie(string stdin, params string[] args) =>
        Shell.Run(Path.Combine(Shell.RepoRoot, "caddie"), args, _root, UserEnvironment(), stdin, TimeSpan.FromMinutes(10));

    /// <summary>
    /// The tests look for data in .local/share and settings in .config under Home, which holds only
    /// while no XDG variable points elsewhere.
    /// </summary>
    private Dictionary<string, string?> UserEnvironment() => new()
    {
        ["HOME"] = Home,
        ["XDG_DATA_HOME"] = null,
        ["XDG_CONFIG_HOME"] = null,
    };

    /// <summary>
    /// Lists folders as well as files, so an empty folder left behind shows up. Sorted, because the
    /// file system promises no order. The prefix must exist.
    /// </summary>
    private string[] PrefixListing() =>
        Directory.GetFileSystemEntries(Prefix, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(Prefix, p)).Order().ToArray();

    /// <summary>
    /// A PNG opens with 8 bytes of signature, then the header chunk's 4-byte length and 4-byte
    /// type, so width and height stand at bytes 16 and 20, big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(string file)
    {
        var header = File.ReadAllBytes(file).AsSpan(16, 8);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    [Fact]
    public void Install_puts_a_valid_menu_entry_icons_and_a_working_command_and_uninstall_takes_exactly_them_away()
    {
        // Someone else's files in the prefix, and the user's data and settings, before and after.
        Directory.CreateDirectory(Path.Combine(Prefix, "bin"));
        File.WriteAllText(Path.Combine(Prefix, "bin", "other-tool"), "#!/bin/sh\n");
        Directory.CreateDirectory(Path.Combine(Prefix, "share", "applications"));
        File.WriteAllText(Path.Combine(Prefix, "share", "applications", "other.desktop"), "[Desktop Entry]\n");
        var games = Path.Combine(Home, ".local", "share", "caddie", "leaderBoardDatas.gd");
        var settings = Path.Combine(Home, ".config", "caddie", "settings.json");
        foreach (var f in new[] { games, settings })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllText(f, "mine");
        }
        // Taken once the foreign files are there and before the first install; both uninstalls
        // below must come back to exactly this.
        var before = PrefixListing();

        var (code, _, err) = Caddie("", "install", "--prefix", Prefix);
        Assert.True(code == 0, err);
        // A second install replaces the first.
        (code, _, err) = Caddie("", "install", "--prefix", Prefix);
        Assert.True(code == 0, err);

        var entry = Path.Combine(Prefix, "share", "applications", "caddie.desktop");
        var (valid, validOut, validErr) = Shell.Run("desktop-file-validate", [entry], _root);
        // Silence is asked for too, as the validator can print warnings and still exit with 0.
        Assert.True(valid == 0 && validOut.Trim() == "" && validErr.Trim() == "", validOut + validErr);
        // Splits at the first equals sign, so a value may hold more of them. A key that occurs
        // twice makes ToDictionary throw and fails the test.
        var keys = File.ReadAllLines(entry).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("false", keys["Terminal"]);
        Assert.Equal("caddie", keys["Icon"]);
        Assert.Equal("Game;SportsGame;", keys["Categories"]);
        // A full path, so the menu entry does not need the prefix's bin folder on the PATH.
        Assert.Equal(Path.Combine(Prefix, "bin", "caddie"), keys["Exec"]);
        // Desktops use this key to match an open window to its menu entry, so it must equal the
        // class the window tests expect.
        Assert.Equal(WindowIdentityTests.WindowClass, keys["StartupWMClass"]);

        var icons = Path.Combine(Prefix, "share", "icons", "hicolor");
        // The folder name only claims a size; the pixels in the file have to agree with it.
        foreach (int size in new[] { 48, 128, 256 })
            Assert.Equal((size, size), PngSize(Path.Combine(icons, $"{size}x{size}", "apps", "caddie.png")));
        Assert.StartsWith("<svg", File.ReadAllText(Path.Combine(icons, "scalable", "apps", "caddie.svg")));

        // The command works from any folder, and is the same build as the launcher's.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_root, "elsewhere")).FullName;
        var installed = Path.Combine(Prefix, "bin", "caddie");
        var (help, helpOut, helpErr) = Shell.Run(installed, ["--help"], elsewhere, UserEnvironment());
        Assert.True(help == 0, helpErr);
        Assert.Contains("caddie", helpOut);
        var version = Shell.Run(installed, ["--version"], elsewhere, UserEnvironment());
        var repoVersion = Shell.Run(Path.Combine(Shell.RepoRoot, "caddie"), ["--version"], elsewhere, UserEnvironment());
        Assert.Equal((0, repoVersion.Stdout), (version.ExitCode, version.Stdout));
        // Three numbers, a plus and at least seven hex digits, as in 1.2.3+0a1b2c3.
        Assert.Matches(@"^\d+\.\d+\.\d+\+[0-9a-f]{7,}", version.Stdout);

        (code, _, err) = Caddie("", "uninstall", "--prefix", Prefix);
        Assert.True(code == 0, err);
        // Catches both leftovers and the loss of someone else's files.
        Assert.Equal(before, PrefixListing());
        // Without --purge the user's own files keep their content.
        Assert.Equal("mine", File.ReadAllText(games));
        Assert.Equal("mine", File.ReadAllText(settings));

        // --purge, without a terminal to ask on, removes the user's data and settings folders.
        (code, _, err) = Caddie("", "uninstall", "--prefix", Prefix, "--purge");
        // Caddie is already gone from the prefix here, so this also shows that uninstalling with
        // nothing installed still succeeds.
        Assert.True(code == 0, err);
        Assert.False(Directory.Exists(Path.GetDirectoryName(games)));
        Assert.False(Directory.Exists(Path.GetDirectoryName(settings)));
        Assert.Equal(before, PrefixListing());
    }

    [Fact]
    public void Install_refuses_to_overwrite_a_folder_it_did_not_make()
    {
        var foreign = Path.Combine(Prefix, "lib", "caddie", "notes.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(foreign)!);
        File.WriteAllText(foreign, "not Caddie's");
        var (code, _, err) = Caddie("", "install", "--prefix", Prefix);
        // A refusal exits with 1, apart from the 2 of bad usage.
        Assert.Equal(1, code);
        Assert.Contains("was not installed by Caddie", err);
        Assert.Equal("not Caddie's", File.ReadAllText(foreign));
        (code, _, _) = Caddie("", "uninstall", "--prefix", Prefix);
        // The exit code is left open; what counts is that uninstall keeps its hands off the
        // foreign file as well.
        Assert.True(File.Exists(foreign));
    }

    /// <summary>
    /// Only y removes the data; a bare Enter counts as no.
    /// </summary>
    [Theory]
    [InlineData("y\n", true)]
    [InlineData("n\n", false)]
    [InlineData("\n", false)]
    public void Purge_asks_first_on_a_terminal(string answer, bool removed)
    {
        var data = Directory.CreateDirectory(Path.Combine(Home, ".local", "share", "caddie")).FullName;
        File.WriteAllText(Path.Combine(data, "leaderBoardDatas.gd"), "mine");
        // `script` gives the command a terminal of its own, fed from our standard input.
        var command = $"'{Path.Combine(Shell.RepoRoot, "caddie")}' uninstall --prefix '{Prefix}' --purge";
        // -e hands on the command's own exit code and -c names the command, so the 0 below is
        // uninstall's, also when the answer is no. The session record goes to /dev/null.
        var (code, output, _) = Shell.Run("script", ["-qec", command, "/dev/null"], _root, UserEnvironment(), answer);
        Assert.Equal(0, code);
        Assert.Contains("Remove your games, loyalty card, pictures and settings", output);
        Assert.Equal(!removed, Directory.Exists(data));
    }

    /// <summary>
    /// In turn: an option that install does not take, an option without its value, and an unknown
    /// one.
    /// </summary>
    [Theory]
    [InlineData("install", "--purge")]
    [InlineData("install", "--prefix")]
    [InlineData("uninstall", "--frobnicate")]
    public void Bad_usage_exits_with_2(string action, string option)
    {
        var (code, _, err) = Caddie("", action, option);
        Assert.Equal(2, code);
        Assert.Contains("usage: ./caddie install", err);
    }
}
