using System.Diagnostics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Bench;

/// <summary>Builds every synthesised sound and compares the time taken with the length of audio it makes.</summary>
public sealed class SoundBench : IBench
{
    public string Name => "sounds";

    public IEnumerable<BenchFigure> Run()
    {
        var watch = Stopwatch.StartNew();
        double audioSeconds = 0;
        for (int i = 0; i < SoundCues.Count; i++) audioSeconds += SoundCues.Build(i, SoundCues.Seed).Length;
        double built = watch.Elapsed.TotalSeconds;
        yield return new BenchFigure("sounds_build_vs_playback", built, audioSeconds, "s (build time vs length of the audio built)");
    }
}
