/*
 * Starts a program directly, with no shell in between, and returns its exit code and both output
 * streams; it also finds the repository root from which the launcher tests copy their scripts.
 */
using System.Diagnostics;

namespace Caddie.Desktop.Tests.Launcher;

/// <summary>Runs one of the repository's scripts (or an installed command) as a user's shell would.</summary>
internal static class Shell
{
    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>
    /// Climbs from the test binaries until a folder holds both Caddie.sln and the caddie script; a
    /// folder with just one of them is passed over.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Caddie.sln")) && File.Exists(Path.Combine(dir.FullName, "caddie"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository was not found above the test binaries.");
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(string program, IEnumerable<string> args, string workingDirectory,
        IReadOnlyDictionary<string, string?>? environment = null, string? stdin = null, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child inherits this process's environment, so null is the way to take a variable
            // away.
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write(stdin ?? "");
        // Closing the input gives the child an end of file, so a program that reads stdin does not
        // wait for more.
        p.StandardInput.Close();
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        if (!p.WaitForExit(limit))
        {
            // Children of the program may hold the pipes open, and then stderr.Result below would
            // not complete; so the whole tree is killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in {limit.TotalSeconds} s; stderr: {stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
