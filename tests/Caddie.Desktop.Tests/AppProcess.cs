using System.Diagnostics;

namespace Caddie.Desktop.Tests;

/// <summary>Runs the built app as a child process in a temporary data folder, as a user would start it.</summary>
internal sealed class AppProcess : IDisposable
{
    public AppProcess() => Root = Directory.CreateTempSubdirectory("caddie-desktop-").FullName;

    public string Root { get; }
    public string DataDir => Path.Combine(Root, "data");
    public string SettingsFile => Path.Combine(Root, "settings.json");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string SkipReason => "needs a display: run the tests under xvfb-run (./test does)";

    public (int ExitCode, string Stdout, string Stderr) Run(params string[] args) => Run(TimeSpan.FromSeconds(60), null, args);

    /// <summary>Variables set for the app beside its own folders (a test's PATH, for one).</summary>
    public Dictionary<string, string> Variables { get; } = new();

    public (int ExitCode, string Stdout, string Stderr) Run(TimeSpan timeout, string? stdin, params string[] args)
    {
        var started = Stopwatch.StartNew();
        var result = RunOnce(timeout, stdin, args);
        // Under a loaded shared display a start now and then dies of a signal before it has written a single line
        // (about 1 in 300 of 30 parallel starts); that start is made again once, and said, so it stays visible.
        if (result.ExitCode > 128 && started.Elapsed < TimeSpan.FromSeconds(2) && result.Stdout.Length == 0 && result.Stderr.Length == 0)
        {
            Console.Error.WriteLine($"caddie {string.Join(' ', args)} died of signal {result.ExitCode - 128} after {started.ElapsedMilliseconds} ms without a word; starting it once more");
            result = RunOnce(timeout, stdin, args);
        }
        return result;
    }

    private (int ExitCode, string Stdout, string Stderr) RunOnce(TimeSpan timeout, string? stdin, string[] args)
    {
        using var p = Start(stdin != null, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (stdin != null)
        {
            p.StandardInput.Write(stdin);
            p.StandardInput.Close();
        }
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"caddie {string.Join(' ', args)} did not finish in {timeout.TotalSeconds} s; stderr: {stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the app without waiting for it; the caller reads its output and waits.</summary>
    public Process Start(bool redirectInput, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "caddie.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = redirectInput,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(Root, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Root, "xdg-data");
        foreach (var (name, value) in Variables) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    /// <summary>The usual options for a window run: its own data folder and settings file, no sound.</summary>
    public string[] WindowArgs(params string[] extra) =>
        ["--data-dir", DataDir, "--settings", SettingsFile, "--no-sound", .. extra];

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
