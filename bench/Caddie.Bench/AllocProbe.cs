/*
 * Finds allocation sources by letting the runtime sample them instead of instrumenting the game.
 * Run warms the game for 120 steps before creating the Listener, so start-up allocations stay out
 * of the counts, then steps 20,000 more and prints the tally.
 */
using System.Diagnostics.Tracing;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Bench;

/// <summary>
/// `-- alloc-probe`: steps the gallery headless for 20,000 frames and prints the types the runtime's allocation
/// sampling saw, most frequent first; finds what makes a steady-state frame allocate.
/// </summary>
public sealed class AllocProbe : IBenchMode
{
    public string Name => "alloc-probe";

    private sealed class Listener : EventListener
    {
        /// <summary>
        /// Filled under its own lock, since events arrive on the thread that raised them.
        /// </summary>
        public readonly Dictionary<string, int> Types = new();
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The runtime's event name can carry a version suffix, hence the prefix test. One tick
            // stands for a stretch of allocated bytes, so the tally ranks types and does not count
            // objects.
            if (e.EventName?.StartsWith("GCAllocationTick") != true || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var t = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }

    public int Run(string[] args)
    {
        using var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        game.Scenes.Register(SceneNames.Gallery, GalleryScene.Build);
        game.Start();
        for (int i = 0; i < 120; i++) game.Step();
        using var l = new Listener();
        for (int i = 0; i < 20000; i++) game.Step();
        foreach (var kv in l.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value} {kv.Key}");
        return 0;
    }
}
