using System.CommandLine;

namespace Caddie.Desktop.Tests.Settings;

/// <summary>Runs the whole command line in this process, as the executable would, with a bound on how long it may take.</summary>
public static class CommandLine
{
    public static (int Exit, string Output, string Error) Run(TimeSpan patience, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var run = Task.Run(() =>
        {
            var parse = Caddie.Desktop.Commands.Cli.Build().Parse(args);
            return parse.Errors.Count > 0 ? 2 : parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
        });
        if (!run.Wait(patience)) throw new TimeoutException($"caddie {string.Join(' ', args)} did not end within {patience.TotalSeconds} s.");
        return (run.Result, output.ToString(), error.ToString());
    }

    public static (int Exit, string Output, string Error) Run(params string[] args) => Run(TimeSpan.FromSeconds(10), args);
}
