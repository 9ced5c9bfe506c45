using Caddie.App;
using Caddie.Engine;

namespace Caddie.Bench;

/// <summary>`-- export-icons DIR`: writes the app's icon as SVG and PNGs from its one drawing (assets/icons holds the result).</summary>
public sealed class ExportIcons : IBenchMode
{
    public string Name => "export-icons";

    public int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: export-icons DIR");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        AtomicFile.WriteAllBytes(Path.Combine(args[0], AppIcon.SvgFileName), System.Text.Encoding.UTF8.GetBytes(AppIcon.Svg()));
        foreach (int size in AppIcon.PngSizes)
            AtomicFile.WriteAllBytes(Path.Combine(args[0], AppIcon.PngFileName(size)), PngEncoder.Encode(AppIcon.Draw(size), alpha: true));
        Console.WriteLine($"icons written to {args[0]}");
        return 0;
    }
}
