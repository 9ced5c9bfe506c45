using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Bench;

/// <summary>`-- export-sounds DIR`: writes every synthesised sound as a WAV file, for listening and measuring.</summary>
public sealed class ExportSounds : IBenchMode
{
    public string Name => "export-sounds";

    public int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: export-sounds DIR");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        for (int i = 0; i < SoundCues.Count; i++)
        {
            var clip = SoundCues.Get(i);
            string path = Path.Combine(args[0], $"{i:D2}_{clip.Name}.wav");
            WavFile.Save(path, clip);
            Console.WriteLine($"{path}  {clip.Length:F2} s");
        }
        return 0;
    }
}
