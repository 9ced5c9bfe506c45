using System.Diagnostics;
using System.Globalization;
using Caddie.Desktop.Host;

namespace Caddie.Bench;

/// <summary>
/// Launch to the first frame on screen: the app as the launcher builds it (`out/app/caddie --startup-probe`) against a
/// bare Raylib-cs window program, started alternately as processes; medians of several pairs, with the CPU time and the
/// peak memory each had used by then. Needs a display (run under xvfb-run).
/// </summary>
public sealed class StartupBench : IBench
{
    private const int Pairs = 9;

    public string Name => "startup";

    public IEnumerable<BenchFigure> Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("needs a display: run the bench under xvfb-run");
        var root = RepoRoot();
        // The launcher's own freshness rule: this rebuilds only when a source changed.
        Run(Path.Combine(root, "caddie"), ["--version"], passErrors: true);
        var app = Path.Combine(root, "out", "app", "caddie");
        var bare = Path.Combine(AppContext.BaseDirectory, "Caddie.Bench");
        var data = Directory.CreateTempSubdirectory("caddie-startup-").FullName;
        try
        {
            string[] common = ["--data-dir", data, "--settings", Path.Combine(data, "settings.json"), "--grant", "all", "--no-sound"];
            string[] appArgs = ["--startup-probe", .. common];
            // One untimed run of each fills the file cache, and the app's run its data folder (the dataset copy), so every
            // timed start is a start after the first, as a player's usually is.
            Run(app, ["--screenshot", Path.Combine(data, "warm-up.png"), "--after", "1", .. common]);
            Probe(bare, [BareWindow.Mode]);
            var ours = new List<Sample>();
            var baseline = new List<Sample>();
            for (int i = 0; i < Pairs; i++)
            {
                ours.Add(Probe(app, appArgs));
                baseline.Add(Probe(bare, [BareWindow.Mode]));
            }
            return
            [
                new("startup: launch to first frame", Median(ours, s => s.WallMs), Median(baseline, s => s.WallMs), "ms"),
                new("startup: CPU time by first frame", Median(ours, s => s.CpuMs), Median(baseline, s => s.CpuMs), "ms"),
                new("startup: peak memory by first frame", Median(ours, s => s.PeakKib) / 1024, Median(baseline, s => s.PeakKib) / 1024, "MiB"),
            ];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private readonly record struct Sample(double WallMs, double CpuMs, double PeakKib);

    private static double Median(List<Sample> samples, Func<Sample, double> of)
    {
        var values = samples.Select(of).Order().ToArray();
        return values[values.Length / 2];
    }

    /// <summary>Starts the program and times it from the start to its first-frame line; CPU and memory as it reports them.</summary>
    private static Sample Probe(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        string? line;
        double wall = 0;
        string? report = null;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith(StartupProbe.Marker, StringComparison.Ordinal)) continue;
            wall = clock.Elapsed.TotalMilliseconds;
            report = line;
        }
        if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
        if (report == null) throw new InvalidOperationException($"{Path.GetFileName(program)} showed no first frame (exit {p.ExitCode})");
        var fields = report.Split(' ').Skip(1).Select(f => f.Split('=')).ToDictionary(f => f[0], f => double.Parse(f[1], CultureInfo.InvariantCulture));
        return new Sample(wall, fields["cpu-ms"], fields["peak-kib"]);
    }

    private static void Run(string program, string[] args, bool passErrors = false)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        // The launcher says on standard error when it rebuilds: pass that on.
        if (passErrors) Console.Error.Write(errors.Result);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited {p.ExitCode}");
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "caddie")) && File.Exists(Path.Combine(dir.FullName, "Caddie.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository was not found above the bench");
    }
}
