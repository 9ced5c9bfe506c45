/*
 * Starts xdg-open with a web address and turns how it ends into a result with a message for the
 * user. The public Open looks the program up and passes it to the internal overload, which reports
 * a rejected address, a missing program or a failed start as a result rather than an exception.
 */
using System.Diagnostics;

namespace Caddie.Desktop.WebView;

/// <summary>Opens http and https addresses in the desktop's browser through xdg-open.</summary>
public static class SystemBrowser
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>Blocks until xdg-open has answered; call it off the main thread.</summary>
    public static BrowserOpenResult Open(string url) => Open(url, ExecutableSearch.Find("xdg-open"));

    internal static BrowserOpenResult Open(string url, string? opener)
    {
        if (!WebAddress.IsWeb(url))
            return new(false, $"Only web addresses can be opened, not \"{url}\".");
        if (opener == null)
            return new(false, "No program to open web pages was found (xdg-open is missing; install xdg-utils).");
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(url);
        try
        {
            using Process process = Process.Start(info) ?? throw new InvalidOperationException("xdg-open did not start.");
            // Both redirected streams are read and discarded; otherwise a child that fills a pipe
            // would block and never exit.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Still running after 15 seconds counts as opened; the process is left running, as
            // disposing the object does not kill it.
            if (!process.WaitForExit(Patience))
                return new(true, "The page is opening in your web browser.");
            return process.ExitCode switch
            {
                0 => new(true, "The page opened in your web browser."),
                3 => new(false, "No web browser is set up on this computer to open the page."),
                int code => new(false, $"The web browser could not be started (xdg-open exit code {code})."),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return new(false, $"The web browser could not be started: {e.Message}");
        }
    }
}
