using System.Collections.Concurrent;
using System.Diagnostics;

namespace Caddie.Desktop.WebView;

/// <summary>
/// Starts child processes that must not outlive the app, and kills the ones still running when the app exits.
/// </summary>
/// <remarks>
/// The kernel's parent-death signal fires when the thread that forked the child ends, not the process,
/// so children are started from one thread that lives as long as the app.
/// </remarks>
internal static class ChildProcesses
{
    private static readonly BlockingCollection<(ProcessStartInfo Info, TaskCompletionSource<Process> Done)> Requests = new();
    private static readonly ConcurrentDictionary<int, Process> Live = new();
    private static readonly Lazy<Thread> Launcher = new(StartLauncher);

    /// <summary>The tiny wrapper that asks the kernel to kill the child when the app dies, if the system has it.</summary>
    public static string? DeathSignalWrapper { get; } = ExecutableSearch.Find("setpriv");

    public static Process Start(ProcessStartInfo info)
    {
        _ = Launcher.Value;
        var done = new TaskCompletionSource<Process>(TaskCreationOptions.RunContinuationsAsynchronously);
        Requests.Add((info, done));
        Process process = done.Task.GetAwaiter().GetResult();
        Live[process.Id] = process;
        return process;
    }

    /// <summary>Kills the process and everything it started, and stops tracking it.</summary>
    public static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
        Live.TryRemove(process.Id, out _);
    }

    public static void Forget(Process process) => Live.TryRemove(process.Id, out _);

    private static Thread StartLauncher()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => KillAll();
        var thread = new Thread(() =>
        {
            foreach (var (info, done) in Requests.GetConsumingEnumerable())
            {
                try
                {
                    done.SetResult(Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start."));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        })
        { IsBackground = true, Name = "child-process-launcher" };
        thread.Start();
        return thread;
    }

    private static void KillAll()
    {
        foreach (var process in Live.Values)
            Kill(process);
    }
}
