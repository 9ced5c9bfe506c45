using System.CommandLine;
using Caddie.Desktop.Commands;

namespace Caddie.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything reads a QR code, in the window and every subcommand alike.
        Loyalty.QrTextEncodings.Register();
        var root = Cli.Build();
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) Console.Error.WriteLine($"caddie: {e.Message}");
            Console.Error.WriteLine("Try 'caddie --help'.");
            return 2;
        }
        return parse.Invoke();
    }
}
