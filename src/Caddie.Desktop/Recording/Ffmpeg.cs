using System.Diagnostics;
using Caddie.Desktop.WebView;

namespace Caddie.Desktop.Recording;

/// <summary>Finds ffmpeg and ffprobe and starts them as children that end with the app.</summary>
internal static class Ffmpeg
{
    public const string Missing = "Recording needs ffmpeg, which is not installed (run scripts/setup.sh).";

    public static string? Path => ExecutableSearch.Find("ffmpeg");
    public static string? ProbePath => ExecutableSearch.Find("ffprobe");

    /// <summary>Starts <paramref name="tool"/> with its arguments one by one; null when it cannot be started.</summary>
    public static Process? Start(string tool, IEnumerable<string> arguments, bool stdin = false, bool stdout = false)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = stdin,
            RedirectStandardOutput = stdout,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            return ChildProcesses.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Engine.Log.Error($"{tool} could not be started: {e.Message}");
            return null;
        }
    }

    /// <summary>A sentence for the user from what ffmpeg said on its way out.</summary>
    public static string Reason(string stderr, string fallback)
    {
        if (stderr.Contains("No space left on device", StringComparison.OrdinalIgnoreCase)) return "The disk is full: the recording was not saved.";
        var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        return last is { Length: > 0 } ? $"{fallback} ({last})" : fallback;
    }
}
