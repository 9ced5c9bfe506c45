using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The app's sounds, synthesised rather than shipped: the sound manager's eleven cues in their index order,
/// then the app's own sounds. Each is built on first use and kept; a seed makes every build identical.
/// </summary>
public static class SoundCues
{
    public const int SampleRate = 44100;
    public const int Seed = 20190;
    public const int AnimalCueCount = 11;

    public const int FrogIdle = 0, FrogFunk = 1, MonkeyIdle = 2, MonkeyThrow = 3, ParrotIdle = 4, ParrotPoop = 5,
        MoleAppear = 6, MoleFunction = 7, Snake = 8, Butterfly = 9, Lava = 10,
        ScreenBreak = 11, WinnerCapture = 12, QrBlip = 13, UiClick = 14, BackgroundMusic = 15, HoleInOne = 16;

    private static readonly (string Name, Func<int, AudioClip> Build)[] Recipes =
    [
        ("FrogIdle", BuildFrogIdle),
        ("FrogFunk", BuildFrogFunk),
        ("MonkeyIdle", BuildMonkeyIdle),
        ("MonkeyThrow", BuildMonkeyThrow),
        ("ParrotIdle", BuildParrotIdle),
        ("ParrotPoop", BuildParrotPoop),
        ("MoleAppear", BuildMoleAppear),
        ("MoleFunction", BuildMoleFunction),
        ("Snake", BuildSnake),
        ("Butterfly", BuildButterfly),
        ("Lava", BuildLava),
        ("ScreenBreak", BuildScreenBreak),
        ("WinnerCapture", BuildWinnerCapture),
        ("QrBlip", BuildQrBlip),
        ("UiClick", BuildUiClick),
        ("BGSound", BuildBackgroundMusic),
        ("HoleInOne", BuildHoleInOne),
    ];

    private static readonly Lazy<AudioClip>[] Cache =
        Enumerable.Range(0, Recipes.Length).Select(i => new Lazy<AudioClip>(() => Build(i, Seed))).ToArray();

    public static int Count => Recipes.Length;

    public static string NameOf(int index) => Recipes[index].Name;

    /// <summary>The cached clip at <paramref name="index"/>, built now if this is its first use.</summary>
    public static AudioClip Get(int index) => Cache[index].Value;

    /// <summary>A fresh array of the sound manager's eleven cues, by cue index.</summary>
    public static AudioClip[] AnimalCues() => Enumerable.Range(0, AnimalCueCount).Select(Get).ToArray();

    /// <summary>Builds every sound on a worker so that the first use on the main thread finds it ready.</summary>
    /// <remarks>One build for the process: later calls (the host at start, the sound manager) share it.</remarks>
    public static Task WarmUpAsync()
    {
        lock (WarmUpGate)
            return _warmUp ??= _warmUpAfter.ContinueWith(_ =>
            {
                for (int i = 0; i < Count; i++) Get(i);
            }, TaskScheduler.Default);
    }

    /// <summary>Holds the warm-up back until <paramref name="gate"/> completes: the host's first frame, so that it does not compete with it.</summary>
    public static void StartWarmUpAfter(Task gate)
    {
        lock (WarmUpGate) _warmUpAfter = gate;
    }

    private static readonly object WarmUpGate = new();
    private static Task? _warmUp;
    private static Task _warmUpAfter = Task.CompletedTask;

    /// <summary>Builds one sound afresh, uncached.</summary>
    internal static AudioClip Build(int index, int seed) => Recipes[index].Build(seed + index * 7919);

    private static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    private static AudioClip BuildFrogIdle(int seed)
    {
        // "Rib-bit": a buzzy low pulse chopped into ribs by a fast tremolo, darkened like a throat sac.
        var b = new SynthBuffer(0.85, seed);
        var rib = new Voice
        {
            Wave = Waveform.Square, PulseWidth = 0.18, Pitch = Sweep.Exp(118, 96),
            Envelope = new Envelope(0.01, 0.06, 0.8, 0.07), TremoloHz = 26, TremoloDepth = 0.85,
        };
        b.Add(rib, 0.02, 0.24);
        b.Add(rib with { Pitch = Sweep.Exp(140, 104), TremoloHz = 30 }, 0.40, 0.17);
        b.Add(new Voice { Pitch = Sweep.Exp(118, 96), Gain = 0.5, Envelope = new Envelope(0.01, 0.06, 0.8, 0.07) }, 0.02, 0.24);
        b.Filter(FilterMode.LowPass, 850, 1.4);
        return b.ToClip(NameOf(FrogIdle));
    }

    private static AudioClip BuildFrogFunk(int seed)
    {
        // Two bars of sixteenth-note funk at 108 bpm: plucky bass, kick, snare with ghosts, hats, muted chord stabs.
        const double sixteenth = 60.0 / 108 / 4;
        const int steps = 32;
        double loop = steps * sixteenth;
        var b = new SynthBuffer(loop + 0.6, seed);

        (int Step, int Semitone, int Length)[] bassLine =
        [
            (0, 0, 2), (3, 0, 1), (4, 12, 1), (6, 10, 1), (7, 7, 1), (8, 0, 2), (11, 3, 1), (12, 5, 2), (14, 7, 1),
            (16, 0, 2), (19, 0, 1), (20, 12, 1), (22, 10, 1), (23, 12, 1), (24, 3, 2), (26, 5, 1), (27, 6, 1), (28, 7, 2), (30, 10, 1),
        ];
        var bass = b.Layer();
        var onsets = new List<double>();
        foreach (var (step, semitone, length) in bassLine)
        {
            double at = step * sixteenth, f = 82.41 * Math.Pow(2, semitone / 12.0);
            onsets.Add(at);
            var env = new Envelope(0.004, 0.12, 0.55, 0.03);
            bass.Add(new Voice { Wave = Waveform.Saw, Pitch = Sweep.Constant(f), Gain = 0.6, Envelope = env }, at, length * sixteenth * 0.8);
            bass.Add(new Voice { Wave = Waveform.Sine, Pitch = Sweep.Constant(f), Gain = 0.5, Envelope = env }, at, length * sixteenth * 0.8);
        }
        // The filter opens on every note and closes fast: the "quack" of a funk bass.
        bass.Filter(FilterMode.LowPass, t =>
        {
            double since = t - onsets.LastOrDefault(o => o <= t);
            return 220 + 2000 * Math.Exp(-since * 22);
        }, 2.2);
        b.Mix(bass);

        var drums = b.Layer();
        int[] kicks = [0, 7, 10, 16, 19, 26];
        foreach (int k in kicks)
            drums.Add(new Voice { Pitch = Sweep.Exp(150, 45, 0.35), Envelope = Envelope.Percussive(0.28), Gain = 1.0 }, k * sixteenth, 0.28);
        var snare = b.Layer();
        foreach (var (step, gain) in new[] { (4, 1.0), (12, 1.0), (20, 1.0), (28, 1.0), (9, 0.22), (15, 0.2), (25, 0.25), (31, 0.3) })
        {
            snare.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.16), Gain = 0.55 * gain }, step * sixteenth, 0.16);
            drums.Add(new Voice { Wave = Waveform.Triangle, Pitch = Sweep.Exp(230, 175), Envelope = Envelope.Percussive(0.08), Gain = 0.4 * gain }, step * sixteenth, 0.08);
        }
        snare.Filter(FilterMode.HighPass, 1400);
        var hats = b.Layer();
        for (int s = 0; s < steps; s++)
        {
            bool open = s == 30;
            double decay = open ? 0.16 : 0.035;
            hats.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(decay), Gain = s % 2 == 0 ? 0.3 : 0.14 }, s * sixteenth, decay);
        }
        hats.Filter(FilterMode.HighPass, 7000);

        var stabs = b.Layer();
        double[] em7 = [Note(-17), Note(-14), Note(-10), Note(-7)];
        foreach (int s in new[] { 2, 6, 14, 18, 22, 29 })
            foreach (var f in em7)
                stabs.Add(new Voice { Wave = Waveform.Square, PulseWidth = 0.3, Pitch = Sweep.Constant(f), Envelope = new Envelope(0.002, 0.05, 0.2, 0.03), Gain = 0.12 }, s * sixteenth, 0.06);
        stabs.Filter(FilterMode.BandPass, 1300, 1.2);

        b.Mix(drums).Mix(snare).Mix(hats, 0, 0.8).Mix(stabs, 0, 1.7);
        return b.FoldTail(loop).ToClip(NameOf(FrogFunk), fadeIn: 0.002, fadeOut: 0.004);
    }

    private static AudioClip BuildMonkeyIdle(int seed)
    {
        // "Ooh-ooh-ah-ah-eek": quick voiced calls sliding up, shaped by two vowel formants.
        var b = new SynthBuffer(1.35, seed);
        (double At, double Length, double From, double Peak, double To)[] calls =
        [
            (0.02, 0.10, 330, 520, 480), (0.15, 0.10, 360, 560, 500), (0.32, 0.12, 560, 900, 700),
            (0.48, 0.12, 600, 950, 720), (0.66, 0.09, 800, 1300, 1100), (0.78, 0.09, 850, 1400, 1150), (0.90, 0.22, 900, 1600, 1000),
        ];
        foreach (var (at, length, from, peak, to) in calls)
        {
            b.Add(new Voice
            {
                Wave = Waveform.Saw, Pitch = Sweep.Arc(from, peak, to), Envelope = new Envelope(0.012, 0.03, 0.75, 0.04),
                VibratoHz = 9, VibratoSemitones = 0.5, Gain = 0.7,
            }, at, length);
        }
        var high = b.Clone().Filter(FilterMode.BandPass, 2300, 4);
        b.Filter(FilterMode.BandPass, 900, 2.5).Mix(high, 0, 1.0);
        return b.ToClip(NameOf(MonkeyIdle));
    }

    private static AudioClip BuildMonkeyThrow(int seed)
    {
        // Air rushing past: noise through a band that sweeps up as the arm swings and falls away after.
        var b = new SynthBuffer(0.9, seed);
        b.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.32, 0.45, 0, 0.05) }, 0, 0.8);
        var body = b.Clone().Filter(FilterMode.LowPass, 400);
        b.Filter(FilterMode.BandPass, Sweep.Arc(350, 2800, 600, 0.85), 1.6).Mix(body, 0, 0.3);
        return b.ToClip(NameOf(MonkeyThrow));
    }

    private static AudioClip BuildParrotIdle(int seed)
    {
        // Two raspy "raaak"s: a bright saw with a fast rough wobble and a breath of noise, kept out of the shrill top.
        var b = new SynthBuffer(0.75, seed);
        var squawk = new Voice
        {
            Wave = Waveform.Saw, Pitch = Sweep.Arc(1050, 1450, 820), Envelope = new Envelope(0.015, 0.08, 0.7, 0.06),
            VibratoHz = 33, VibratoSemitones = 1.4, TremoloHz = 67, TremoloDepth = 0.45, Gain = 0.6,
        };
        b.Add(squawk, 0.01, 0.22);
        b.Add(squawk with { Pitch = Sweep.Arc(1250, 1700, 1000) }, 0.34, 0.16);
        b.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.015, 0.08, 0.6, 0.06), Gain = 0.12 }, 0.01, 0.22);
        b.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.015, 0.08, 0.6, 0.06), Gain = 0.12 }, 0.34, 0.16);
        var formant = b.Clone().Filter(FilterMode.BandPass, 2400, 1.5);
        b.Filter(FilterMode.HighPass, 600).Filter(FilterMode.LowPass, 4500).Mix(formant, 0, 1.2);
        return b.ToClip(NameOf(ParrotIdle));
    }

    private static AudioClip BuildParrotPoop(int seed)
    {
        // A falling slide whistle, then a wet "plop": a drop of rising pitch over a soft splat.
        var b = new SynthBuffer(0.85, seed);
        b.Add(new Voice { Pitch = Sweep.Exp(1500, 480), Envelope = new Envelope(0.02, 0.1, 0.8, 0.04), VibratoHz = 7, VibratoSemitones = 0.3, Gain = 0.35 }, 0.01, 0.36);
        b.Add(new Voice { Pitch = Sweep.Exp(160, 720), Envelope = Envelope.Percussive(0.11), Gain = 1.0 }, 0.44, 0.11);
        var splat = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.14), Gain = 0.6 }, 0.445, 0.14);
        splat.Filter(FilterMode.LowPass, 900);
        b.Mix(splat).Reverb(0.6, 0.4, 0.15);
        return b.ToClip(NameOf(ParrotPoop));
    }

    private static AudioClip BuildMoleAppear(int seed)
    {
        // A cork "pop" out of the ground, then a small two-note sparkle.
        var b = new SynthBuffer(0.6, seed);
        b.Add(new Voice { Pitch = Sweep.Exp(320, 1500), Envelope = Envelope.Percussive(0.06), Gain = 1.0 }, 0.005, 0.06);
        var click = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.015), Gain = 0.5 }, 0.005, 0.015);
        click.Filter(FilterMode.HighPass, 2000);
        b.Mix(click);
        b.Add(new Voice { Wave = Waveform.Triangle, Pitch = Sweep.Constant(Note(15)), Envelope = Envelope.Percussive(0.22), Gain = 0.35 }, 0.11, 0.22);
        b.Add(new Voice { Wave = Waveform.Triangle, Pitch = Sweep.Constant(Note(22)), Envelope = Envelope.Percussive(0.3), Gain = 0.35 }, 0.2, 0.3);
        b.Reverb(0.55, 0.4, 0.12);
        return b.ToClip(NameOf(MoleAppear));
    }

    private static AudioClip BuildMoleFunction(int seed)
    {
        // "Parp-parp": a comic horn, buzzy lips (tremolo) through a brassy resonance.
        var b = new SynthBuffer(1.05, seed);
        var parp = new Voice
        {
            Wave = Waveform.Saw, Pitch = Sweep.Linear(98, 112), Envelope = new Envelope(0.03, 0.1, 0.8, 0.1),
            VibratoHz = 5, VibratoSemitones = 0.4, TremoloHz = 23, TremoloDepth = 0.5,
        };
        b.Add(parp, 0.01, 0.34);
        b.Add(parp with { Pitch = Sweep.Linear(150, 128), TremoloHz = 27 }, 0.48, 0.42);
        b.Add(parp with { Wave = Waveform.Square, Gain = 0.3 }, 0.01, 0.34);
        b.Filter(FilterMode.LowPass, 1300, 2.5);
        return b.ToClip(NameOf(MoleFunction));
    }

    private static AudioClip BuildSnake(int seed)
    {
        // A long hiss that swells, with the tail's rattle: bright noise gated about 50 times a second.
        var b = new SynthBuffer(2.2, seed);
        b.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.25, 0.3, 0.6, 0.45) }, 0, 1.6);
        b.Filter(FilterMode.HighPass, 4200).Filter(FilterMode.BandPass, 6500, 0.8);
        var rattle = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.2, 0.2, 0.8, 0.3) }, 0.55, 1.3);
        rattle.Amplify(t =>
        {
            double rate = 48 + 6 * Math.Sin(2 * Math.PI * 1.3 * t);
            double beat = t * rate - Math.Floor(t * rate);
            return Math.Exp(-beat * 9);
        }).Filter(FilterMode.BandPass, 5200, 1.8);
        b.Mix(rattle, 0, 2.5);
        return b.ToClip(NameOf(Snake));
    }

    private static AudioClip BuildButterfly(int seed)
    {
        // Soft wing beats (breathy noise pulsing at about 14 Hz) with a few high, gentle chimes.
        var b = new SynthBuffer(2.4, seed);
        b.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.4, 0.2, 0.8, 0.6) }, 0, 1.8);
        b.Amplify(t =>
        {
            double beat = 0.5 + 0.5 * Math.Sin(2 * Math.PI * (14 * t + 0.8 * Math.Sin(2 * Math.PI * 0.7 * t)));
            return Math.Pow(beat, 4);
        }).Filter(FilterMode.BandPass, 650, 0.9);
        var chimes = b.Layer();
        double[] pentatonic = [Note(22), Note(24), Note(27), Note(29), Note(31), Note(34)];
        for (int i = 0; i < 7; i++)
        {
            double at = 0.15 + i * 0.28 + b.Random(-0.06, 0.06);
            double f = pentatonic[(int)b.Random(0, pentatonic.Length)];
            chimes.Add(new Voice { Pitch = Sweep.Constant(f), Envelope = Envelope.Percussive(0.45), Gain = 0.09 }, at, 0.45);
        }
        b.Mix(chimes.Reverb(0.8, 0.3, 0.35));
        return b.ToClip(NameOf(Butterfly), fadeOut: 0.05);
    }

    private static AudioClip BuildLava(int seed)
    {
        // A deep rumble under bubbles that rise in pitch as they burst, some big, some small.
        var b = new SynthBuffer(2.6, seed);
        var rumble = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.4, 0.3, 0.7, 0.5), Gain = 1.6 }, 0, 2.0);
        rumble.Filter(FilterMode.LowPass, 160, 1.1);
        b.Mix(rumble);
        for (int i = 0; i < 16; i++)
        {
            double at = b.Random(0.05, 2.2), f = b.Random(110, 380), length = b.Random(0.05, 0.11);
            b.Add(new Voice { Pitch = Sweep.Exp(f, f * 2.3), Envelope = Envelope.Percussive(length), Gain = b.Random(0.35, 0.7) }, at, length);
        }
        b.Filter(FilterMode.LowPass, 2200).Reverb(0.7, 0.5, 0.2);
        return b.ToClip(NameOf(Lava), fadeOut: 0.05);
    }

    private static AudioClip BuildScreenBreak(int seed)
    {
        // Glass: a hard crack, a thud and a shower of shards; then the shark's bite: two jaw snaps and a crunch.
        var b = new SynthBuffer(1.7, seed);
        var crack = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.35), Gain = 0.9 }, 0.005, 0.35);
        crack.Filter(FilterMode.HighPass, 1500);
        b.Mix(crack);
        b.Add(new Voice { Pitch = Sweep.Exp(95, 40), Envelope = Envelope.Percussive(0.3), Gain = 0.8 }, 0.005, 0.3);
        for (int i = 0; i < 42; i++)
        {
            double r = b.Random(0, 1);
            double at = 0.01 + r * r * 0.75, decay = b.Random(0.04, 0.22);
            var shard = new Voice { Pitch = Sweep.Constant(b.Random(2400, 7200)), Envelope = Envelope.Percussive(decay), Gain = b.Random(0.08, 0.22) };
            // Glass rings with an inharmonic partial above its note, which is what tells it from a bell.
            b.Add(shard, at, decay).Add(shard with { Pitch = Sweep.Constant(shard.Pitch(0) * 2.76), Gain = shard.Gain * 0.4 }, at, decay * 0.6);
        }
        var bite = b.Layer();
        foreach (double at in new[] { 1.0, 1.2 })
        {
            bite.Add(new Voice { Pitch = Sweep.Exp(170, 60), Envelope = Envelope.Percussive(0.12), Gain = 0.9 }, at, 0.12);
            bite.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.05), Gain = 0.6 }, at, 0.05);
        }
        bite.Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0.01, 0.2, 0, 0.02), Gain = 0.5, TremoloHz = 30, TremoloDepth = 0.9 }, 1.22, 0.2);
        bite.Filter(FilterMode.LowPass, 1800, 1.2);
        b.Mix(bite).Reverb(0.7, 0.3, 0.15);
        return b.ToClip(NameOf(ScreenBreak), fadeOut: 0.05);
    }

    private static AudioClip BuildWinnerCapture(int seed)
    {
        // A camera shutter's two clicks, then a bright little fanfare up to a held top note.
        var b = new SynthBuffer(1.35, seed);
        var shutter = b.Layer();
        shutter.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.02), Gain = 0.8 }, 0.005, 0.02);
        shutter.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.03), Gain = 0.6 }, 0.075, 0.03);
        shutter.Filter(FilterMode.BandPass, 3200, 1.5);
        b.Mix(shutter);
        (double At, int Semitone, double Length)[] fanfare = [(0.17, 3, 0.08), (0.26, 7, 0.08), (0.35, 10, 0.08), (0.44, 15, 0.55)];
        foreach (var (at, semitone, length) in fanfare)
        {
            var env = new Envelope(0.006, 0.08, 0.6, 0.12);
            b.Add(new Voice { Wave = Waveform.Triangle, Pitch = Sweep.Constant(Note(semitone)), Envelope = env, Gain = 0.5, VibratoHz = 6, VibratoSemitones = length > 0.3 ? 0.15 : 0 }, at, length);
            b.Add(new Voice { Wave = Waveform.Square, Pitch = Sweep.Constant(Note(semitone)), Envelope = env, Gain = 0.12 }, at, length);
        }
        b.Filter(FilterMode.LowPass, 6000).Reverb(0.75, 0.3, 0.2);
        return b.ToClip(NameOf(WinnerCapture), fadeOut: 0.05);
    }

    private static AudioClip BuildQrBlip(int seed)
    {
        var b = new SynthBuffer(0.2, seed);
        b.Add(new Voice { Pitch = Sweep.Constant(Note(19)), Envelope = new Envelope(0.003, 0.04, 0.5, 0.02), Gain = 0.8 }, 0.002, 0.055);
        b.Add(new Voice { Pitch = Sweep.Constant(Note(24)), Envelope = new Envelope(0.003, 0.06, 0.4, 0.04), Gain = 0.8 }, 0.07, 0.08);
        return b.ToClip(NameOf(QrBlip), peakDb: -6);
    }

    private static AudioClip BuildUiClick(int seed)
    {
        // A short soft tick: a quick falling tone with a breath of bright noise at its edge.
        var b = new SynthBuffer(0.045, seed);
        b.Add(new Voice { Pitch = Sweep.Exp(2100, 1300), Envelope = Envelope.Percussive(0.014), Gain = 0.8 }, 0.001, 0.014);
        var edge = b.Layer().Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.004), Gain = 0.25 }, 0.001, 0.004);
        b.Mix(edge.Filter(FilterMode.HighPass, 3000));
        return b.ToClip(NameOf(UiClick), peakDb: -12, fadeIn: 0.001, fadeOut: 0.01);
    }

    private static AudioClip BuildBackgroundMusic(int seed)
    {
        // Eight bars at 96 bpm of C–Am–F–G: a soft pad, a round bass, a marimba-like tune and a quiet shaker.
        const double beat = 60.0 / 96;
        const int bars = 8;
        double loop = bars * 4 * beat;
        var b = new SynthBuffer(loop + 1.5, seed);
        int[][] chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
        int[] roots = [-21, -24, -28, -26];
        int[][] tunes = [[3, 7, 10, 15], [0, 3, 7, 12], [-4, 0, 3, 8], [-2, 2, 5, 10]];

        var pad = b.Layer();
        var bass = b.Layer();
        var tune = b.Layer();
        var shaker = b.Layer();
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = bar % 4;
            double barStart = bar * 4 * beat;
            foreach (int s in chords[chord])
                pad.Add(new Voice { Wave = Waveform.Triangle, Pitch = Sweep.Constant(Note(s)), Envelope = new Envelope(0.5, 0.5, 0.7, 0.6), Gain = 0.16, VibratoHz = 4.5, VibratoSemitones = 0.06 }, barStart + 0.02, 4 * beat - 0.7);
            foreach (int beatIndex in new[] { 0, 2 })
                bass.Add(new Voice { Pitch = Sweep.Constant(Note(roots[chord])), Envelope = new Envelope(0.01, 0.4, 0.3, 0.25), Gain = 0.5 }, barStart + beatIndex * beat, beat * 1.2);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                shaker.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.05), Gain = eighth % 2 == 0 ? 0.05 : 0.09 }, barStart + eighth * beat / 2, 0.05);
                // A tune that rests now and then, so it breathes; the last eighth of the loop stays quiet.
                if (b.Random(0, 1) < 0.35 || (bar == bars - 1 && eighth == 7)) continue;
                double f = Note(tunes[chord][(int)b.Random(0, 4)]);
                double at = barStart + eighth * beat / 2;
                tune.Add(new Voice { Pitch = Sweep.Constant(f), Envelope = Envelope.Percussive(0.5), Gain = 0.22 }, at, 0.5);
                tune.Add(new Voice { Pitch = Sweep.Constant(f * 4), Envelope = Envelope.Percussive(0.08), Gain = 0.05 }, at, 0.08);
            }
        }
        pad.Filter(FilterMode.LowPass, 1800);
        shaker.Filter(FilterMode.HighPass, 8000);
        b.Mix(pad).Mix(bass).Mix(tune).Mix(shaker).Reverb(0.82, 0.35, 0.28);
        return b.FoldTail(loop).ToClip(NameOf(BackgroundMusic), peakDb: -3, fadeIn: 0.003, fadeOut: 0.003);
    }

    private static AudioClip BuildHoleInOne(int seed)
    {
        // The ball drops into the cup (a hollow knock and a short rattle), then a bright arpeggio up to a held top
        // note with a few sparkles over it: the fanfare's family, quicker and higher.
        var b = new SynthBuffer(1.8, seed);
        b.Add(new Voice { Pitch = Sweep.Exp(620, 380), Envelope = Envelope.Percussive(0.09), Gain = 0.9 }, 0.005, 0.09);
        b.Add(new Voice { Wave = Waveform.Triangle, Pitch = Sweep.Constant(1710), Envelope = Envelope.Percussive(0.05), Gain = 0.25 }, 0.005, 0.05);
        var rattle = b.Layer();
        foreach (double at in new[] { 0.085, 0.13, 0.16 })
            rattle.Add(new Voice { Wave = Waveform.Noise, Envelope = Envelope.Percussive(0.025), Gain = 0.4 }, at, 0.025);
        b.Mix(rattle.Filter(FilterMode.BandPass, 2600, 2));
        (double At, int Semitone, double Length)[] run = [(0.26, 3, 0.12), (0.34, 7, 0.12), (0.42, 10, 0.12), (0.50, 15, 0.12), (0.58, 19, 0.75)];
        foreach (var (at, semitone, length) in run)
        {
            var env = new Envelope(0.004, 0.09, 0.55, 0.18);
            b.Add(new Voice { Wave = Waveform.Triangle, Pitch = Sweep.Constant(Note(semitone)), Envelope = env, Gain = 0.45, VibratoHz = 6, VibratoSemitones = length > 0.3 ? 0.12 : 0 }, at, length);
            b.Add(new Voice { Pitch = Sweep.Constant(Note(semitone + 12)), Envelope = env, Gain = 0.1 }, at, length * 0.6);
        }
        var sparkle = b.Layer();
        for (int i = 0; i < 6; i++)
        {
            double at = 0.62 + i * 0.12 + b.Random(-0.03, 0.03);
            sparkle.Add(new Voice { Pitch = Sweep.Constant(Note(31 + (int)b.Random(0, 6))), Envelope = Envelope.Percussive(0.2), Gain = 0.08 }, at, 0.2);
        }
        b.Mix(sparkle).Filter(FilterMode.LowPass, 7000).Reverb(0.75, 0.3, 0.22);
        return b.ToClip(NameOf(HoleInOne), fadeOut: 0.05);
    }
}
