using System.CommandLine;
using Caddie.Desktop.Commands;

namespace Caddie.Desktop.Tests.Cli;

/// <summary>Runs the games, loyalty, targets and faces commands on a data folder as the executable would, capturing both outputs.</summary>
public sealed class DataCommandRunner(string dataDir)
{
    public (int Exit, string Output, string Error) Run(params string[] args)
    {
        var root = new RootCommand { GamesCommands.Create(_ => dataDir), LoyaltyCommands.Create(_ => dataDir), TargetsCommands.Create(_ => dataDir), FacesCommands.Create() };
        var parse = root.Parse(args);
        var output = new StringWriter();
        var error = new StringWriter();
        if (parse.Errors.Count > 0) return (2, "", string.Join("\n", parse.Errors.Select(e => e.Message)));
        var exit = parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }
}
