using System.Diagnostics;

namespace Caddie.Bench;

/// <summary>Timing and allocation helpers: warm up, then take the median of several runs.</summary>
public static class Measure
{
    /// <summary>Median time per call of <paramref name="action"/> in microseconds.</summary>
    public static double MicrosPerCall(Action action, int calls, int runs = 7)
    {
        for (int i = 0; i < Math.Max(1, calls / 10); i++) action();
        var samples = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < calls; i++) action();
            samples[r] = sw.Elapsed.TotalMicroseconds / calls;
        }
        Array.Sort(samples);
        return samples[runs / 2];
    }

    /// <summary>
    /// Median times per call of <paramref name="a"/> and <paramref name="b"/> measured in alternating blocks, so a
    /// machine whose load changes during the run weighs on both alike.
    /// </summary>
    public static (double a, double b) PairedMicrosPerCall(Action a, Action b, int calls, int runs = 9)
    {
        for (int i = 0; i < Math.Max(1, calls / 10); i++) { a(); b(); }
        var sa = new double[runs];
        var sb = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < calls; i++) a();
            sa[r] = sw.Elapsed.TotalMicroseconds / calls;
            sw.Restart();
            for (int i = 0; i < calls; i++) b();
            sb[r] = sw.Elapsed.TotalMicroseconds / calls;
        }
        Array.Sort(sa);
        Array.Sort(sb);
        return (sa[runs / 2], sb[runs / 2]);
    }

    /// <summary>Bytes allocated on this thread per call, after a warm-up.</summary>
    public static double BytesPerCall(Action action, int calls)
    {
        for (int i = 0; i < 100; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / calls;
    }
}
