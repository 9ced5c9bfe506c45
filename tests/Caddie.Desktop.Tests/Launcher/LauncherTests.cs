/*
 * Runs a copy of the caddie script in a throwaway tree and judges it from outside: by exit code,
 * the two output streams and the log of calls that the stub dotnet leaves. xUnit makes a new
 * instance for each test case, so the constructor lays out a fresh tree and Dispose removes it.
 * Launch starts the script with the stub first on PATH, and Publishes counts the builds so far
 * from the log. Files stay in place between launches within one test, so a test can build once,
 * change something and launch again.
 */
namespace Caddie.Desktop.Tests.Launcher;

/// <summary>
/// The launcher in a copy of its scripts over a small source tree, with a stand-in `dotnet` that notes each call and
/// "publishes" an app that echoes its arguments: when it builds, what it says, and what a failed build prints.
/// </summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("caddie-launcher-").FullName;
    private string Tree => Path.Combine(_root, "repo");
    /// <summary>
    /// Gets one line per dotnet call, appended by the stub; the file does not exist until the first
    /// call.
    /// </summary>
    private string Calls => Path.Combine(_root, "dotnet-calls");

    public LauncherTests()
    {
        Directory.CreateDirectory(Path.Combine(Tree, "scripts"));
        File.Copy(Path.Combine(Shell.RepoRoot, "caddie"), Path.Combine(Tree, "caddie"));
        // GetFiles lists the top level only, so a script in a subfolder of scripts/ would not
        // reach the copy.
        foreach (var script in Directory.GetFiles(Path.Combine(Shell.RepoRoot, "scripts")))
            File.Copy(script, Path.Combine(Tree, "scripts", Path.GetFileName(script)));
        Write("src/Caddie.Desktop/Caddie.Desktop.csproj", "<Project />");
        Write("src/Caddie.Desktop/Program.cs", "class Program {}");
        // Exists before the first build, so that a test can later touch it as a known file and not
        // only add a new one.
        Write("src/Caddie.Desktop/obj/Release/Generated.cs", "// made by the build");
        Write("assets/fonts/Face.ttf", "font");
        Write("Directory.Build.props", "<Project />");
        Directory.CreateDirectory(Path.Combine(_root, "stub"));
        // With STUB_ERRORS set, publish prints that text twice and fails, which lets a test check
        // that repeats are dropped. Otherwise it takes the folder after -o and writes an
        // executable caddie there. Commands without a case here succeed silently. Carriage returns
        // are stripped because one at the end of the shebang line would be taken as part of the
        // interpreter's name.
        File.WriteAllText(Path.Combine(_root, "stub", "dotnet"), """
            #!/usr/bin/env bash
            echo "$*" >> "$STUB_CALLS"
            case "$1" in
              restore) [ -z "${STUB_NO_RUNTIME_PACK:-}" ] || { echo "error NU1101: Unable to find package Microsoft.NETCore.App.Runtime.linux-x64"; exit 1; } ;;
              publish)
                if [ -n "${STUB_ERRORS:-}" ]; then printf '%s\n' "  Determining projects to restore..." "$STUB_ERRORS" "$STUB_ERRORS"; exit 1; fi
                while [ $# -gt 0 ]; do [ "$1" = -o ] && out="$2"; shift; done
                mkdir -p "$out" && printf '#!/bin/sh\necho "app $*"\n' > "$out/caddie" && chmod +x "$out/caddie" ;;
            esac
            """.Replace("\r", ""));
        // The bits are 0755: everyone may read and run it, the owner may write. Without the
        // execute bit the search along PATH could pass over the stub and reach an installed
        // dotnet. The call is skipped on Windows, where it throws.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(_root, "stub", "dotnet"), (UnixFileMode)0b111_101_101);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Write(string relative, string text)
    {
        var path = Path.Combine(Tree, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Starts the script from the folder above the tree, so it has to find its sources from its own
    /// location and not from the working directory.
    /// </summary>
    private (int ExitCode, string Stdout, string Stderr) Launch(Dictionary<string, string?>? extra = null)
    {
        var env = new Dictionary<string, string?>
        {
            ["PATH"] = $"{Path.Combine(_root, "stub")}:{Environment.GetEnvironmentVariable("PATH")}",
            ["STUB_CALLS"] = Calls,
            ["DOTNET_ROOT"] = null,
        };
        // Applied last, so a caller can replace a default above, or remove a variable by giving
        // null.
        foreach (var (k, v) in extra ?? new()) env[k] = v;
        return Shell.Run(Path.Combine(Tree, "caddie"), ["--version"], _root, env);
    }

    /// <summary>
    /// Counts over the whole test, not since the last launch. No log means no dotnet call yet, so
    /// zero; restore lines are left out.
    /// </summary>
    private int Publishes() => File.Exists(Calls) ? File.ReadAllLines(Calls).Count(l => l.StartsWith("publish", StringComparison.Ordinal)) : 0;

    [Fact]
    public void The_first_run_builds_says_so_in_one_line_and_runs_the_app()
    {
        var (code, stdout, stderr) = Launch();
        Assert.Equal(0, code);
        // The stub app echoes its arguments, so this shows both that the built app ran and that
        // --version was passed on to it.
        Assert.Equal("app --version", stdout.Trim());
        // The notice goes to stderr, which keeps stdout for the app alone. The number of seconds
        // is left open.
        Assert.Matches(@"^Building Caddie \(first run takes about \d+ s\)…$", stderr.Trim());
        Assert.Equal(1, Publishes());

        // Nothing changed: no build and nothing said.
        (code, stdout, stderr) = Launch();
        // Here stderr is compared untrimmed, so even a blank line would fail.
        Assert.Equal((0, "app --version", ""), (code, stdout.Trim(), stderr));
        Assert.Equal(1, Publishes());
    }

    /// <summary>
    /// Each row holds a name, a change to make after the first build, and whether the next launch
    /// must build again. The data is static, so each action receives the running test instance to
    /// reach its tree. Removing a source leaves no newer file behind, so comparing file times alone
    /// would miss it. The touched obj/ file is dated a minute ahead, newer than the build just
    /// made, and still must not count.
    /// </summary>
    public static TheoryData<string, Action<LauncherTests>, bool> Changes => new()
    {
        { "a source edited", t => t.Write("src/Caddie.Desktop/Program.cs", "class Program { }"), true },
        { "a source added", t => t.Write("src/Caddie.Desktop/Extra.cs", "class Extra {}"), true },
        { "a source removed", t => File.Delete(Path.Combine(t.Tree, "src/Caddie.Desktop/Program.cs")), true },
        { "the project file edited", t => t.Write("src/Caddie.Desktop/Caddie.Desktop.csproj", "<Project></Project>"), true },
        { "an asset replaced", t => t.Write("assets/fonts/Face.ttf", "other font"), true },
        { "a build-wide props file edited", t => t.Write("Directory.Build.props", "<Project></Project>"), true },
        { "an obj/ file touched", t => File.SetLastWriteTimeUtc(Path.Combine(t.Tree, "src/Caddie.Desktop/obj/Release/Generated.cs"), DateTime.UtcNow.AddMinutes(1)), false },
        { "an obj/ file added", t => t.Write("src/Caddie.Desktop/obj/Release/More.cs", "// build output"), false },
        { "a bin/ file added", t => t.Write("src/Caddie.Desktop/bin/Release/net10.0/caddie.dll", "binary"), false },
        { "an editor backup of a source", t => t.Write("src/Caddie.Desktop/Program.cs~", "old"), false },
        { "an editor swap file", t => t.Write("src/Caddie.Desktop/.Program.cs.swp", "swap"), false },
        { "an emacs autosave", t => t.Write("src/Caddie.Desktop/#Program.cs#", "autosave"), false },
        { "an editor backup of an asset", t => t.Write("assets/fonts/Face.ttf~", "old"), false },
        { "a file in the launcher's own output", t => t.Write("out/app/extra.txt", "x"), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_source_asset_and_project_files_make_it_rebuild(string change, Action<LauncherTests> apply, bool rebuilds)
    {
        Assert.Equal(0, Launch().ExitCode);
        apply(this);
        var (code, stdout, stderr) = Launch();
        Assert.Equal(0, code);
        Assert.Equal("app --version", stdout.Trim());
        // The first launch has already logged one publish, so a total of 2 means the second launch
        // built again and 1 means it did not.
        Assert.True(rebuilds == (Publishes() == 2), $"{change}: {(rebuilds ? "did not rebuild" : "rebuilt")}");
        if (rebuilds) Assert.Matches(@"^Rebuilding Caddie after a change \(about \d+ s\)…$", stderr.Trim());
        else Assert.Equal("", stderr);
    }

    [Fact]
    public void A_failed_build_prints_the_compiler_s_first_errors_and_exits_1_without_running_the_app()
    {
        const string error = "/src/Caddie.Desktop/Program.cs(3,5): error CS1002: ; expected [/src/Caddie.Desktop/Caddie.Desktop.csproj]";
        var (code, stdout, stderr) = Launch(new() { ["STUB_ERRORS"] = error });
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // The first line is the building notice, which the check below skips with [1..].
        var lines = stderr.Trim().Split('\n');
        // Each error once, without the project's name after it.
        Assert.Equal(["caddie: the build failed:", "/src/Caddie.Desktop/Program.cs(3,5): error CS1002: ; expected"], lines[1..]);

        // Mended: the next run builds again.
        var (next, output, _) = Launch();
        // STUB_ERRORS is absent this time. The failed attempt must not have left the tree marked
        // as up to date, or there would be no app to run.
        Assert.Equal((0, "app --version"), (next, output.Trim()));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_build_is_ReadyToRun_where_the_runtime_pack_restores(bool packMissing, bool readyToRun)
    {
        // A failing restore in the stub stands for a runtime pack that cannot be had; the launcher
        // must then still publish, only without ReadyToRun.
        var (code, _, _) = Launch(packMissing ? new() { ["STUB_NO_RUNTIME_PACK"] = "1" } : null);
        Assert.Equal(0, code);
        // Single also fails if there was no publish or more than one.
        var publish = File.ReadAllLines(Calls).Single(l => l.StartsWith("publish", StringComparison.Ordinal));
        Assert.Equal(readyToRun, publish.Contains("-p:PublishReadyToRun=true"));
        Assert.Contains("-c Release", publish);
    }
}
