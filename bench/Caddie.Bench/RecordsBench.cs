using Caddie.Records.Interop;
using Caddie.Scoring;
using PhoneGame = global::LeaderBoardData;

namespace Caddie.Bench;

/// <summary>Load and save of a 10,000-game file: our reader and writer against the genuine BinaryFormatter on the same games.</summary>
public sealed class RecordsBench : IBench
{
    private const int Games = 10_000;

    public string Name => "records";

    public IEnumerable<BenchFigure> Run()
    {
        var games = SampleGames.List(Games);
        var phone = new List<PhoneGame?>(games.Capacity);
        foreach (var g in games) phone.Add(GenuineFormatter.ToPhone(g));
        var formatter = GenuineFormatter.Create();

        var oursFile = new MemoryStream();
        LeaderBoardRecords.Write(oursFile, games);
        var genuineFile = new MemoryStream();
        formatter.Serialize(genuineFile, phone);
        var ours = oursFile.ToArray();
        var genuine = genuineFile.ToArray();
        var loadedOurs = LeaderBoardRecords.Read(new MemoryStream(ours), "bench");
        var loadedGenuine = (List<PhoneGame?>)formatter.Deserialize(new MemoryStream(genuine));
        if (loadedOurs.Count != Games || loadedGenuine.Count != Games) throw new InvalidOperationException("The two files do not hold the same games.");

        void LoadOurs() => LeaderBoardRecords.Read(new MemoryStream(ours, writable: false), "bench");
        void LoadGenuine() => formatter.Deserialize(new MemoryStream(genuine, writable: false));
        void SaveOurs() => LeaderBoardRecords.Write(new MemoryStream(ours.Length), games);
        void SaveGenuine() => formatter.Serialize(new MemoryStream(genuine.Length), phone);

        // Warm both sides before either is timed, so neither pays for the other's JIT and heap growth.
        foreach (var warm in new Action[] { LoadOurs, LoadGenuine, SaveOurs, SaveGenuine })
            for (var i = 0; i < 20; i++) warm();
        yield return new BenchFigure($"records load {Games} games", Ms(LoadOurs), Ms(LoadGenuine), "ms");
        yield return new BenchFigure($"records save {Games} games", Ms(SaveOurs), Ms(SaveGenuine), "ms");
        yield return new BenchFigure("records bytes allocated per game loaded",
            Allocated(LoadOurs) / Games, Allocated(LoadGenuine) / Games, "B/game");
        yield return new BenchFigure("records file bytes per game", (double)ours.Length / Games, (double)genuine.Length / Games, "B/game");
    }

    // Enough calls per run for the tiered JIT to settle on both sides.
    private static double Ms(Action action) => Measure.MicrosPerCall(action, calls: 10, runs: 5) / 1000;

    /// <summary>Bytes allocated by one call, the code already warm from the timing.</summary>
    private static double Allocated(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 3.0;
    }
}
