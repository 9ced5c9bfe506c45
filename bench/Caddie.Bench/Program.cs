using System.Reflection;
using Caddie.Bench;

// The start-up baseline is a process of its own, as bare as the bench can make it: nothing else runs first.
if (args is [BareWindow.Mode]) return BareWindow.Run();

// Runs every bench (or those whose name contains the filter) and prints one line per figure.
// Modes that are not benches (fuzzers, exporters) are classes implementing IBenchMode, chosen by their name.
var filter = args.Length > 0 ? args[0] : null;
var types = Assembly.GetExecutingAssembly().GetTypes().Where(t => !t.IsAbstract && !t.IsInterface).ToList();

var mode = types.Where(t => typeof(IBenchMode).IsAssignableFrom(t)).Select(t => (IBenchMode)Activator.CreateInstance(t)!)
    .FirstOrDefault(m => m.Name == filter);
if (mode != null) return mode.Run(args.Skip(1).ToArray());

int failed = 0;
foreach (var bench in types.Where(t => typeof(IBench).IsAssignableFrom(t)).Select(t => (IBench)Activator.CreateInstance(t)!).OrderBy(b => b.Name))
{
    if (filter != null && !bench.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
    try
    {
        foreach (var figure in bench.Run()) Console.WriteLine(figure);
    }
    catch (Exception e)
    {
        failed++;
        Console.Error.WriteLine($"{bench.Name}: failed: {e.Message}");
    }
}
return failed == 0 ? 0 : 1;
