using System.Diagnostics;
using System.Globalization;

namespace Caddie.Desktop.Host;

/// <summary>
/// `--startup-probe`: one line on standard output when the first frame is on screen, with the time since the process
/// started, the CPU time it took and the peak memory so far; the bench starts programs with it and reads the line.
/// </summary>
public static class StartupProbe
{
    public const string Marker = "first-frame";

    public static string Line()
    {
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        double cpu = self.TotalProcessorTime.TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture, $"{Marker} ms={ms:0.0} cpu-ms={cpu:0} peak-kib={PeakKib()}");
    }

    /// <summary>The resident set's high-water mark (VmHWM), 0 where the kernel does not say.</summary>
    private static long PeakKib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
