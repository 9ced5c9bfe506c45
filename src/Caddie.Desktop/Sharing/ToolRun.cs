using System.Diagnostics;

namespace Caddie.Desktop.Sharing;

/// <summary>What came of running a desktop tool: its exit code (null when it did not finish in time) and its output.</summary>
internal readonly record struct ToolRun(int? ExitCode, byte[] Output, string Error)
{
    public bool Succeeded => ExitCode == 0;

    /// <summary>
    /// Runs <paramref name="tool"/> with its arguments as a list (never a command line). Tools that leave a
    /// child behind to serve the clipboard are run with <paramref name="capture"/> off: their output pipes
    /// would stay open as long as that child lives. <paramref name="input"/> is a file fed to its standard input.
    /// </summary>
    public static ToolRun Start(string tool, IEnumerable<string> args, TimeSpan patience, bool capture = true, string? input = null)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = capture,
            RedirectStandardError = capture,
            RedirectStandardInput = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start.");
        if (input != null)
        {
            using var file = File.OpenRead(input);
            file.CopyTo(process.StandardInput.BaseStream);
        }
        process.StandardInput.Close();
        Task<byte[]> output = Task.FromResult(Array.Empty<byte>());
        Task<string> error = Task.FromResult("");
        if (capture)
        {
            output = Task.Run(() =>
            {
                using var buffer = new MemoryStream();
                process.StandardOutput.BaseStream.CopyTo(buffer);
                return buffer.ToArray();
            });
            error = process.StandardError.ReadToEndAsync();
        }
        if (!process.WaitForExit(patience)) return new ToolRun(null, [], "");
        return new ToolRun(process.ExitCode, output.Wait(patience) ? output.Result : [], error.Wait(patience) ? error.Result.Trim() : "");
    }
}
