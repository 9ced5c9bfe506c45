namespace Caddie.Engine;

/// <summary>
/// A mono sound being drawn: notes and noise are added into it, then it is filtered, given effects,
/// faded, normalised and handed over as an <see cref="AudioClip"/>. Buffer-wide curves take seconds.
/// Everything random comes from the seed, so the same calls give the same samples.
/// </summary>
public sealed class SynthBuffer
{
    private NoiseGenerator _noise;

    public SynthBuffer(double seconds, int seed = 1, int sampleRate = 44100)
    {
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Ceiling(seconds * sampleRate)];
        _noise = new NoiseGenerator(seed);
    }

    private SynthBuffer(float[] samples, int sampleRate, NoiseGenerator noise)
    {
        Samples = samples;
        SampleRate = sampleRate;
        _noise = noise;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public double Duration => (double)Samples.Length / SampleRate;

    public float Peak
    {
        get
        {
            float peak = 0;
            foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
            return peak;
        }
    }

    /// <summary>The buffer's own seeded randomness, for choosing times and pitches in a recipe.</summary>
    public double Random(double min, double max) => _noise.Range(min, max);

    /// <summary>A copy with its own noise stream (derived from this one's), to filter a layer separately.</summary>
    public SynthBuffer Clone() => new((float[])Samples.Clone(), SampleRate, new NoiseGenerator((int)_noise.NextUInt()));

    /// <summary>An empty buffer of the same length and rate with its own noise stream.</summary>
    public SynthBuffer Layer() => new(new float[Samples.Length], SampleRate, new NoiseGenerator((int)_noise.NextUInt()));

    /// <summary>Adds a note held for <paramref name="length"/> seconds from <paramref name="start"/>; its release rings on after.</summary>
    public SynthBuffer Add(Voice voice, double start, double length)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (length <= 0) return this;
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Ceiling((length + Math.Max(voice.Envelope.Release, 0.001)) * SampleRate);
        double phase = 0, dt = 1.0 / SampleRate;
        for (int i = 0; i < count; i++)
        {
            int index = first + i;
            if (index >= Samples.Length) break;
            double t = i * dt;
            double freq = voice.Pitch(Math.Min(t / length, 1));
            if (voice.VibratoSemitones != 0)
                freq *= Math.Pow(2, voice.VibratoSemitones / 12 * Math.Sin(2 * Math.PI * voice.VibratoHz * t));
            double step = freq * dt;
            double gain = voice.Gain * voice.Envelope.Level(t, length);
            if (voice.TremoloDepth != 0)
                gain *= 1 - voice.TremoloDepth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * voice.TremoloHz * t));
            double s = voice.Wave == Waveform.Noise ? _noise.NextSample() : Oscillator.Sample(voice.Wave, phase, step, voice.PulseWidth);
            if (index >= 0) Samples[index] += (float)(s * gain);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="at"/> seconds; what falls past the end is dropped.</summary>
    public SynthBuffer Mix(SynthBuffer other, double at = 0, double gain = 1)
    {
        ArgumentNullException.ThrowIfNull(other);
        int offset = (int)Math.Round(at * SampleRate);
        for (int i = 0; i < other.Samples.Length; i++)
        {
            int j = i + offset;
            if (j >= Samples.Length) break;
            if (j >= 0) Samples[j] += (float)(other.Samples[i] * gain);
        }
        return this;
    }

    public SynthBuffer Filter(FilterMode mode, double cutoffHz, double q = 0.7071) => Filter(mode, Sweep.Constant(cutoffHz), q);

    /// <summary>Two-pole filter whose cutoff follows <paramref name="cutoffHz"/> (seconds from the start).</summary>
    public SynthBuffer Filter(FilterMode mode, Func<double, double> cutoffHz, double q = 0.7071)
    {
        var filter = new StateVariableFilter();
        double dt = 1.0 / SampleRate;
        for (int i = 0; i < Samples.Length; i++)
        {
            // The cutoff is re-read every 16 samples: smooth to the ear and a sixteenth of the tan() calls.
            if ((i & 15) == 0) filter.Set(cutoffHz(i * dt), q, SampleRate);
            Samples[i] = (float)filter.Process(Samples[i], mode);
        }
        return this;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/> of the time in seconds (gates, swells, tremolo).</summary>
    public SynthBuffer Amplify(Func<double, double> gain)
    {
        double dt = 1.0 / SampleRate;
        for (int i = 0; i < Samples.Length; i++) Samples[i] = (float)(Samples[i] * gain(i * dt));
        return this;
    }

    /// <summary>Repeats that fade by <paramref name="feedback"/> each <paramref name="delay"/> seconds.</summary>
    public SynthBuffer Echo(double delay, double feedback, double mix)
    {
        int d = Math.Max(1, (int)Math.Round(delay * SampleRate));
        var line = new float[d];
        for (int i = 0, p = 0; i < Samples.Length; i++, p = (p + 1) % d)
        {
            float delayed = line[p];
            line[p] = (float)(Samples[i] + delayed * feedback);
            Samples[i] = (float)(Samples[i] + delayed * mix);
        }
        return this;
    }

    /// <summary>A small room: four damped comb filters in parallel, then two all-pass diffusers (Schroeder's design).</summary>
    public SynthBuffer Reverb(double room = 0.8, double damping = 0.3, double mix = 0.25)
    {
        double[] combMs = [29.7, 37.1, 41.1, 43.7];
        double[] allPassMs = [5.0, 1.7];
        var wet = new float[Samples.Length];
        foreach (var ms in combMs)
        {
            var line = new float[(int)(ms * SampleRate / 1000)];
            float low = 0;
            for (int i = 0, p = 0; i < Samples.Length; i++, p = (p + 1) % line.Length)
            {
                float y = line[p];
                low = (float)(y * (1 - damping) + low * damping);
                line[p] = (float)(Samples[i] + low * room);
                wet[i] += y / combMs.Length;
            }
        }
        foreach (var ms in allPassMs)
        {
            var line = new float[(int)(ms * SampleRate / 1000)];
            for (int i = 0, p = 0; i < wet.Length; i++, p = (p + 1) % line.Length)
            {
                float delayed = line[p];
                float x = wet[i];
                line[p] = x + delayed * 0.5f;
                wet[i] = delayed - x * 0.5f;
            }
        }
        for (int i = 0; i < Samples.Length; i++) Samples[i] = (float)(Samples[i] * (1 - mix) + wet[i] * mix);
        return this;
    }

    /// <summary>
    /// Makes the sound loop seamlessly at <paramref name="loopSeconds"/>: what rings past that point is laid
    /// over the start. Returns the looped sound as a new buffer.
    /// </summary>
    public SynthBuffer FoldTail(double loopSeconds)
    {
        int n = Math.Clamp((int)Math.Round(loopSeconds * SampleRate), 1, Samples.Length);
        var folded = new float[n];
        for (int i = 0; i < Samples.Length; i++) folded[i % n] += Samples[i];
        return new SynthBuffer(folded, SampleRate, _noise);
    }

    /// <summary>Raised-cosine fades at both ends so the sound starts and stops without a click.</summary>
    public SynthBuffer Fade(double fadeIn, double fadeOut)
    {
        int nIn = Math.Min(Samples.Length, (int)(fadeIn * SampleRate));
        int nOut = Math.Min(Samples.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < nIn; i++) Samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nIn));
        for (int i = 0; i < nOut; i++) Samples[Samples.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / nOut));
        return this;
    }

    /// <summary>Scales the sound so its loudest sample sits at <paramref name="peakDb"/> dB below full scale. Silence stays silent.</summary>
    public SynthBuffer Normalize(double peakDb)
    {
        float peak = Peak;
        if (peak <= 0) return this;
        float scale = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= scale;
        return this;
    }

    /// <summary>The finished clip: short fades, normalised to <paramref name="peakDb"/>.</summary>
    public AudioClip ToClip(string name, double peakDb = -1, double fadeIn = 0.004, double fadeOut = 0.02)
    {
        Fade(fadeIn, fadeOut);
        Normalize(peakDb);
        return new AudioClip(name, (float[])Samples.Clone(), SampleRate);
    }
}
