using System.Diagnostics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Bench;

/// <summary>Builds every synthesised sound: times the build against the length of audio it makes, or writes them out as WAV.</summary>
internal static class SoundBench
{
    public static void Run()
    {
        var watch = Stopwatch.StartNew();
        double audioSeconds = 0;
        for (int i = 0; i < SoundCues.Count; i++) audioSeconds += SoundCues.Build(i, SoundCues.Seed).Length;
        double built = watch.Elapsed.TotalSeconds;
        Console.WriteLine($"sounds: built {SoundCues.Count} clips, {audioSeconds:F1} s of audio, in {built * 1000:F0} ms: {audioSeconds / built:F0}x real time (baseline: playing them, 1x)");
    }

    public static int Export(string folder)
    {
        Directory.CreateDirectory(folder);
        for (int i = 0; i < SoundCues.Count; i++)
        {
            var clip = SoundCues.Get(i);
            string path = Path.Combine(folder, $"{i:D2}_{clip.Name}.wav");
            WavFile.Save(path, clip);
            Console.WriteLine($"{path}  {clip.Length:F2} s");
        }
        return 0;
    }
}
