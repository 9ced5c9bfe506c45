using System.Diagnostics;

namespace Caddie.Bench;

/// <summary>
/// The loop of a fuzz mode: inputs for a time, each fed to the readers under test. An exception that escapes, an input
/// that takes over a second or allocates beyond the limit is a finding; findings are saved to a folder under the temp
/// folder, and the run exits 1 when there was one.
/// </summary>
public sealed class FuzzRun(string name, int seed, long allocationLimit, string extension)
{
    /// <summary>What one input did: whether the readers took it, or what went wrong (null when nothing did).</summary>
    public readonly record struct Outcome(bool Accepted, string? Finding);

    public int Execute(double seconds, Func<Random, byte[]> next, Func<byte[], Outcome> feed)
    {
        var random = new Random(seed);
        var findings = Path.Combine(Path.GetTempPath(), $"caddie-{name}-{seed}");
        long inputs = 0, accepted = 0, found = 0, mostAllocated = 0;
        double slowestMs = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var input = next(random);
            inputs++;
            var started = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            Outcome outcome;
            try
            {
                outcome = feed(input);
            }
            catch (Exception e)
            {
                outcome = new Outcome(false, $"threw {e.GetType().Name}: {e.Message}");
            }
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            slowestMs = Math.Max(slowestMs, ms);
            mostAllocated = Math.Max(mostAllocated, allocated);
            if (outcome.Accepted) accepted++;
            var finding = outcome.Finding
                          ?? (ms > 1000 ? $"took {ms:0} ms" : allocated > allocationLimit ? $"allocated {allocated} bytes for {input.Length}" : null);
            if (finding == null) continue;
            found++;
            Directory.CreateDirectory(findings);
            var file = Path.Combine(findings, $"finding-{found}{extension}");
            File.WriteAllBytes(file, input);
            // A finding quotes what went wrong, which may quote the input: one short line of it.
            var line = finding.ReplaceLineEndings(" ");
            Console.WriteLine($"{name}: {(line.Length > 300 ? line[..300] + "..." : line)} ({file})");
        }
        Console.WriteLine(System.FormattableString.Invariant(
            $"{name}: seed={seed} seconds={clock.Elapsed.TotalSeconds:0} inputs={inputs} accepted={accepted} rejected={inputs - accepted} findings={found} slowest={slowestMs:0.#}ms most-allocated={mostAllocated}B"));
        return found == 0 ? 0 : 1;
    }
}
