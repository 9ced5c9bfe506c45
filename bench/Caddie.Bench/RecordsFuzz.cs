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

    public string Name => "fuzz-records";

    public int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 180;
        var seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var corpus = Corpus();
        return new FuzzRun(Name, seed, AllocationLimit, ".gd").Execute(seconds,
            random => ByteMutator.Mutate(corpus[random.Next(corpus.Count)], corpus[random.Next(corpus.Count)], random), Feed);
    }

    private static FuzzRun.Outcome Feed(byte[] input)
    {
        bool accepted = false;
        string? finding = null;
        try
        {
            LeaderBoardRecords.Read(new MemoryStream(input, writable: false), "fuzz");
            accepted = true;
        }
        catch (RecordFileException)
        {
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
        return new FuzzRun.Outcome(accepted, finding);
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
}
