using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>
/// The two models' sounds, synthesised as the characters' cues are: each built once, the same samples every
/// time, timed to its model's clip.
/// </summary>
public static class ImageTargetSounds
{
    private static readonly Lazy<AudioClip> Voice = new(() => BuildEasterIslandVoice(SoundCues.Seed + 71));
    private static readonly Lazy<AudioClip> Call = new(() => BuildAztecCall(SoundCues.Seed + 72));

    /// <summary>The moai waking: grinding stone, a deep hum rising and falling as it looks about, the topknot's knock.</summary>
    public static AudioClip EasterIslandVoice => Voice.Value;

    /// <summary>The dancer's call: a conch, the drum on the dance's beats, the rattle and a clay whistle's tune.</summary>
    public static AudioClip AztecCall => Call.Value;

    /// <summary>Builds both on a worker, so the scene finds them ready.</summary>
    public static Task WarmUpAsync() => Task.Run(() => (EasterIslandVoice, AztecCall));

    private static AudioClip BuildEasterIslandVoice(int seed)
    {
        var b = new SynthBuffer(3.6, seed);
        // Stone grinding as the eyes open and the statue shivers: low noise, roughened by a slow gate.
        var grind = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.25, 0.3, 0.7, 0.35), Gain = 0.9 }, 0.3, 0.9);
        grind.Amplify(t => 0.55 + 0.45 * Math.Abs(Math.Sin(2 * Math.PI * 9 * t + Math.Sin(t * 17))))
            .Filter(FilterMode.LowPass, 420, 1.2).Filter(FilterMode.HighPass, 60);
        b.Mix(grind);
        // The topknot lands: a hollow knock of stone on stone.
        b.Add(new Voice { Pitch = Sweep.Exp(190, 95), Envelope = Envelope.Percussive(0.22), Gain = 0.9 }, 1.62, 0.22);
        var knock = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.05), Gain = 0.7 }, 1.62, 0.05);
        b.Mix(knock.Filter(FilterMode.BandPass, 900, 1.5));
        // The hum: a deep voice through an "ooh" and an "ah", its pitch turning with the head.
        var hum = b.Layer();
        var voice = new Voice
        {
            Wave = Waveform.Saw, Pitch = Sweep.Arc(73, 92, 68), Envelope = new Envelope(0.35, 0.2, 0.85, 0.4),
            VibratoHz = 4.5, VibratoSemitones = 0.25, Gain = 0.8,
        };
        hum.Add(voice, 1.9, 1.35);
        hum.Add(voice with { Wave = Waveform.Square, PulseWidth = 0.3, Gain = 0.25 }, 1.9, 1.35);
        var ah = hum.Clone().Filter(FilterMode.BandPass, 750, 3);
        hum.Filter(FilterMode.BandPass, t => t < 2.5 ? 320 : 320 + (t - 2.5) * 500, 2.5).Mix(ah, 0, 0.6);
        b.Mix(hum, 0, 1.4).Reverb(0.75, 0.35, 0.22);
        return b.ToClip("EasterIslandVoice");
    }

    private static AudioClip BuildAztecCall(int seed)
    {
        double beat = AztecFigure.Beat;
        var b = new SynthBuffer(4.2, seed);
        // The conch: a breathy brass drone that swells in under the first beats.
        var conch = b.Layer();
        conch.Add(new Voice { Wave = Waveform.Saw, Pitch = Sweep.Arc(174, 196, 185), Envelope = new Envelope(0.18, 0.2, 0.8, 0.3), VibratoHz = 5, VibratoSemitones = 0.15, Gain = 0.5 }, 0, 0.95);
        conch.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.15, 0.2, 0.6, 0.3), Gain = 0.15 }, 0, 0.95);
        conch.Filter(FilterMode.BandPass, 900, 1.8);
        b.Mix(conch, 0, 0.8);
        // The drum on every beat the dancer lands on, a double stroke at the spin.
        int hops = 6;
        for (int i = 0; i < hops; i++)
        {
            double at = (i + 0.5) * beat;
            b.Add(new Voice { Pitch = Sweep.Exp(130, 62, 0.6), Envelope = Envelope.Percussive(0.3), Gain = i % 2 == 0 ? 1.0 : 0.75 }, at, 0.3);
            var slap = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.03), Gain = 0.4 }, at, 0.03);
            b.Mix(slap.Filter(FilterMode.BandPass, 1800, 1.2));
        }
        double spin = (hops + 0.5) * beat;
        b.Add(new Voice { Pitch = Sweep.Exp(150, 70, 0.6), Envelope = Envelope.Percussive(0.35), Gain = 1.0 }, spin, 0.3);
        b.Add(new Voice { Pitch = Sweep.Exp(150, 60, 0.6), Envelope = Envelope.Percussive(0.5), Gain = 1.0 }, spin + 0.55, 0.5);
        // The rattle between the beats.
        var rattle = b.Layer();
        for (int i = 0; i < hops * 2; i++)
            rattle.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.004, 0.05, 0.1, 0.04), Gain = i % 2 == 0 ? 0.5 : 0.3 }, (i + 1) * beat / 2, 0.06);
        b.Mix(rattle.Filter(FilterMode.HighPass, 5000), 0, 0.8);
        // The clay whistle: a bright little tune on five notes, sliding into each.
        (double At, int Note, double Length)[] tune = [(0.9, 7, 0.3), (1.3, 10, 0.2), (1.55, 12, 0.35), (2.0, 10, 0.2), (2.25, 7, 0.2), (2.5, 5, 0.4), (3.1, 12, 0.25), (3.4, 15, 0.5)];
        foreach (var (at, note, length) in tune)
        {
            double f = 587.33 * Math.Pow(2, note / 12.0);
            b.Add(new Voice { Pitch = Sweep.Exp(f * 0.94, f, 0.15), Envelope = new Envelope(0.02, 0.05, 0.75, 0.08), VibratoHz = 6, VibratoSemitones = 0.2, Gain = 0.35 }, at, length);
        }
        b.Reverb(0.7, 0.35, 0.18);
        return b.ToClip("AztecCall");
    }
}
