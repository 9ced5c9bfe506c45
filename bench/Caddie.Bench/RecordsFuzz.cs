using System.Diagnostics;
using Caddie.Records.Interop;
using Caddie.Scoring;
using PhoneGame = global::LeaderBoardData;

namespace Caddie.Bench;

/// <summary>
/// `fuzz-records [seconds] [seed]`: mutates valid games and loyalty files at random and feeds them to
/// both readers. Anything but a clean load or a <see cref="RecordFileException"/> is a finding, and so
/// is an input that takes over a second or allocates far beyond its size; findings are saved to a
/// folder under the temp folder and the run exits 1.
/// </summary>
public sealed class RecordsFuzz : IBenchMode
{
    private const long AllocationLimit = 256L << 20;
    private static readonly int[] Interesting = [0, 1, -1, 2, 255, 256, 65536, int.MaxValue, int.MinValue, 0x7FFFFFC7, 1 << 20, (1 << 20) + 1];

    public string Name => "fuzz-records";

    public int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 180;
        var seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var random = new Random(seed);
        var corpus = Corpus();
        var findings = Path.Combine(Path.GetTempPath(), $"caddie-fuzz-records-{seed}");
        long inputs = 0, accepted = 0, rejected = 0, found = 0;
        double slowestMs = 0;
        long mostAllocated = 0;

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var input = Mutate(corpus[random.Next(corpus.Count)], corpus[random.Next(corpus.Count)], random);
            inputs++;
            var started = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            string? finding = null;
            try
            {
                LeaderBoardRecords.Read(new MemoryStream(input, writable: false), "fuzz");
                accepted++;
            }
            catch (RecordFileException)
            {
                rejected++;
            }
            catch (Exception e)
            {
                finding = $"games reader threw {e.GetType().Name}: {e.Message}";
            }
            try
            {
                LoyaltyRecord.Read(new MemoryStream(input, writable: false), "fuzz");
            }
            catch (RecordFileException)
            {
            }
            catch (Exception e)
            {
                finding ??= $"loyalty reader threw {e.GetType().Name}: {e.Message}";
            }

            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            slowestMs = Math.Max(slowestMs, ms);
            mostAllocated = Math.Max(mostAllocated, allocated);
            if (finding == null && ms > 1000) finding = $"took {ms:0} ms";
            if (finding == null && allocated > AllocationLimit) finding = $"allocated {allocated} bytes for {input.Length}";
            if (finding != null)
            {
                found++;
                Directory.CreateDirectory(findings);
                var file = Path.Combine(findings, $"finding-{found}.gd");
                File.WriteAllBytes(file, input);
                Console.WriteLine($"fuzz-records: {finding} ({file})");
            }
        }

        Console.WriteLine(System.FormattableString.Invariant(
            $"fuzz-records: seed={seed} seconds={clock.Elapsed.TotalSeconds:0} inputs={inputs} loaded={accepted} rejected={rejected} findings={found} slowest={slowestMs:0.#}ms most-allocated={mostAllocated}B"));
        return found == 0 ? 0 : 1;
    }

    private static List<byte[]> Corpus()
    {
        var files = new List<byte[]>();
        foreach (var count in new[] { 0, 1, 3, 5, 40 })
        {
            var games = SampleGames.List(count);
            if (count > 3) games[2] = null;
            var ours = new MemoryStream();
            LeaderBoardRecords.Write(ours, games, games.Count + count / 2 + 3, count);
            files.Add(ours.ToArray());
            var phone = new List<PhoneGame?>(games.Capacity);
            foreach (var g in games) phone.Add(GenuineFormatter.ToPhone(g));
            files.Add(GenuineFormatter.Serialize(phone));
        }
        foreach (var value in new[] { -1, 0, 7 })
        {
            var loyalty = new MemoryStream();
            LoyaltyRecord.Write(loyalty, value);
            files.Add(loyalty.ToArray());
        }
        return files;
    }

    private static byte[] Mutate(byte[] source, byte[] other, Random random)
    {
        var data = new List<byte>(source);
        var rounds = 1 + random.Next(random.Next(2) == 0 ? 2 : 8);
        for (var i = 0; i < rounds && data.Count > 0; i++)
        {
            var at = random.Next(data.Count);
            switch (random.Next(8))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data[at] = (byte)random.Next(256);
                    break;
                case 2:
                    if (at + 4 <= data.Count)
                    {
                        var value = Interesting[random.Next(Interesting.Length)];
                        for (var k = 0; k < 4; k++) data[at + k] = (byte)(value >> (8 * k));
                    }
                    break;
                case 3:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(16)));
                    break;
                case 4:
                    data.InsertRange(at, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256)));
                    break;
                case 5:
                    var length = Math.Min(data.Count - at, 1 + random.Next(64));
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, length));
                    break;
                case 6:
                    data.RemoveRange(at, data.Count - at);
                    break;
                default:
                    var from = random.Next(other.Length);
                    data.RemoveRange(at, data.Count - at);
                    data.AddRange(other.AsSpan(from).ToArray());
                    break;
            }
        }
        return data.ToArray();
    }
}
