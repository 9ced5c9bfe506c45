using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.WebView;

/// <summary>
/// A headless Chromium child process with its DevTools pipe on the process's standard input and output.
/// Chromium quits when the pipe closes, so it ends with the app however the app ends.
/// </summary>
internal sealed partial class ChromiumProcess : IDisposable
{
    // Chromium reads commands from fd 3 and writes replies to fd 4; .NET hands a child only 0, 1 and 2,
    // so a fixed shell line moves the pipes there and then runs the browser (arguments pass as "$@").
    private const string PipeShim = "exec 3<&0 4>&1 0</dev/null 1>&2; exec \"$@\"";

    private readonly Process _process;
    private readonly ILogger _logger;
    private readonly Queue<string> _lastErrors = new();
    private int _disposed;

    private ChromiumProcess(Process process, ILogger logger)
    {
        _process = process;
        _logger = logger;
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Where Chromium writes commands' replies and events.</summary>
    public Stream Replies => _process.StandardOutput.BaseStream;

    /// <summary>Where commands go to Chromium.</summary>
    public Stream Commands => _process.StandardInput.BaseStream;

    /// <summary>The last lines Chromium wrote to its error stream, for a message when it fails.</summary>
    public string RecentErrors
    {
        get { lock (_lastErrors) return string.Join(Environment.NewLine, _lastErrors); }
    }

    public static ChromiumProcess Start(string executable, string profileDirectory, ILogger logger)
    {
        var info = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(PipeShim);
        info.ArgumentList.Add("sh");
        if (ChildProcesses.DeathSignalWrapper is { } setpriv)
        {
            info.ArgumentList.Add(setpriv);
            info.ArgumentList.Add("--pdeathsig");
            info.ArgumentList.Add("KILL");
        }
        info.ArgumentList.Add(executable);
        foreach (string argument in Arguments(profileDirectory))
            info.ArgumentList.Add(argument);

        Process process = ChildProcesses.Start(info);
        var chromium = new ChromiumProcess(process, logger);
        process.ErrorDataReceived += (_, e) => chromium.OnErrorLine(e.Data);
        process.BeginErrorReadLine();
        logger.LogInformation("Web view browser started: {Executable} (pid {Pid})", executable, process.Id);
        return chromium;
    }

    internal static IEnumerable<string> Arguments(string profileDirectory)
    {
        yield return "--headless";
        yield return "--disable-gpu";
        yield return "--no-first-run";
        yield return "--no-default-browser-check";
        yield return "--disable-background-networking";
        yield return "--disable-component-update";
        yield return "--disable-sync";
        yield return "--mute-audio";
        yield return "--remote-debugging-pipe";
        yield return "--user-data-dir=" + profileDirectory;
        // The sandbox cannot start as root; elsewhere it stays on.
        if (IsRoot)
            yield return "--no-sandbox";
        yield return "about:blank";
    }

    private static bool IsRoot => geteuid() == 0;

    [LibraryImport("libc")]
    private static partial uint geteuid();

    private void OnErrorLine(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return;
        _logger.LogDebug("chromium: {Line}", line);
        lock (_lastErrors)
        {
            _lastErrors.Enqueue(line);
            while (_lastErrors.Count > 5)
                _lastErrors.Dequeue();
        }
    }

    /// <summary>Closes the pipe so Chromium quits by itself, then kills what is left.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        try
        {
            _process.StandardInput.Close();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The pipe is already closed: that is what tells Chromium to quit.
        }
        if (!_process.WaitForExit(3000))
            _logger.LogWarning("Web view browser (pid {Pid}) did not quit; killing it", _process.Id);
        ChildProcesses.Kill(_process);
        _process.Dispose();
    }
}
