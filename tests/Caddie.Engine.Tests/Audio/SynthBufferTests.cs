/*
 * Checks the sound synthesis by measuring the samples it produces instead of comparing them with
 * stored audio. Most tests build a SynthBuffer, often through Tone, run one effect over it and
 * then compare loudness, through Rms, or single samples at computed positions. Envelopes and pitch
 * sweeps are checked directly as functions of time. Sample positions are worked out for 44100
 * samples per second, so changing the rate means working them out again.
 */
namespace Caddie.Engine.Tests.Audio;

public class SynthBufferTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Root mean square of the samples from index from to the end, a measure of loudness that does
    /// not depend on sign. The start must lie before the end: with no samples left it divides zero
    /// by zero and gives NaN.
    /// </summary>
    private static double Rms(float[] samples, int from = 0)
    {
        double sum = 0;
        for (int i = from; i < samples.Length; i++) sum += samples[i] * samples[i];
        return Math.Sqrt(sum / (samples.Length - from));
    }

    /// <summary>
    /// The envelope holds full level for the whole length, so a measured change in loudness comes
    /// from the effect under test and not from the note fading.
    /// </summary>
    private static SynthBuffer Tone(double hz, Waveform wave = Waveform.Sine, double seconds = 0.2) =>
        new SynthBuffer(seconds).Add(new Voice { Wave = wave, Pitch = Sweep.Constant(hz), Envelope = new Envelope(0, 0, 1, 0) }, 0, seconds);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_stay_in_range_and_repeat_at_the_pitch(Waveform wave)
    {
        // 44100 / 441 = 100 exactly, so one cycle is a whole number of samples and can be compared
        // index by index.
        var samples = Tone(441, wave).Samples;   // 100 samples per cycle

        Assert.All(samples, s => Assert.InRange(s, -1.2f, 1.2f));
        // Past the 1 ms attack, one cycle later the wave is back where it was.
        for (int i = 200; i < 1000; i++) Assert.Equal(samples[i], samples[i + 100], 2);
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 200, 8000)]
    [InlineData(FilterMode.HighPass, 8000, 200)]
    [InlineData(FilterMode.BandPass, 1000, 8000)]
    [InlineData(FilterMode.BandPass, 1000, 60)]
    public void Filters_keep_the_band_and_cut_the_rest(FilterMode mode, double keptHz, double cutHz)
    {
        const double cutoff = 1000;
        // Dividing by the loudness of an untouched tone cancels the tone's own level. Filter
        // changes the buffer it is called on, so the reference has to be a new tone. Skipping 2000
        // samples, about 45 ms, leaves out the filter's settling at the start.
        double kept = Rms(Tone(keptHz).Filter(mode, cutoff, 4).Samples, 2000) / Rms(Tone(keptHz).Samples, 2000);
        double cut = Rms(Tone(cutHz).Filter(mode, cutoff, 4).Samples, 2000) / Rms(Tone(cutHz).Samples, 2000);

        Assert.True(kept > 0.5, $"kept band fell to {kept:F3}");
        Assert.True(cut < 0.1, $"cut band only fell to {cut:F3}");
    }

    [Fact]
    public void A_swept_filter_opens_over_time()
    {
        var noise = new SynthBuffer(1).Add(new Voice { Wave = Waveform.Noise, Envelope = new Envelope(0, 0, 1, 0) }, 0, 1);
        // The returned buffer is not needed, because the filter works on noise itself. The cutoff
        // rises by equal ratios: 100 Hz at the start, 1000 Hz half way, 10000 Hz after one second.
        noise.Filter(FilterMode.LowPass, Sweep.Exp(100, 10000, 1));

        // The cutoff runs from about 123 to 231 Hz in the early window and from about 4290 to 8030
        // Hz in the late one, so far more of the noise passes late.
        double early = Rms(noise.Samples[2000..8000]), late = Rms(noise.Samples[36000..42000]);
        Assert.True(late > early * 3, $"late {late:F3} vs early {early:F3}");
    }

    /// <summary>
    /// The times fit the envelope built in the test that uses them: the attack ends at 0.1, the
    /// decay at 0.1 + 0.2 = 0.3 and the release at 1.0 + 0.2 = 1.2. Change both together.
    /// </summary>
    public static TheoryData<double, double> EnvelopePoints => new()
    {
        { 0.0, 0.0 },
        { 0.05, 0.5 },     // half way up the attack
        { 0.1, 1.0 },      // top of the attack
        { 0.3, 0.4 },      // decayed to sustain
        { 0.9, 0.4 },      // held
        { 1.0, 0.4 },      // gate ends, release begins
        { 1.2, 0.0 },      // released
    };

    [Theory]
    [MemberData(nameof(EnvelopePoints))]
    public void Envelope_follows_attack_decay_sustain_release(double t, double expected)
    {
        var adsr = new Envelope(0.1, 0.2, 0.4, 0.2);
        Assert.Equal(expected, adsr.Level(t, gate: 1.0), 3);
    }

    [Fact]
    public void Envelope_released_during_its_attack_falls_from_where_it_was()
    {
        var adsr = new Envelope(0.1, 0.2, 0.4, 0.2);
        double atGate = adsr.Level(0.05, gate: 0.05);
        Assert.Equal(0.5, atGate, 3);
        // A quarter of the release has passed, so the level must be above zero but no higher than
        // the 0.5 it had at the gate. An even fall from the full peak would still be at 0.75 and
        // fail.
        Assert.InRange(adsr.Level(0.1, gate: 0.05), 0.01, atGate);
    }

    [Fact]
    public void Same_seed_gives_the_same_noise_and_another_seed_does_not()
    {
        static float[] Noise(int seed) => new SynthBuffer(0.05, seed).Add(new Voice { Wave = Waveform.Noise }, 0, 0.05).Samples;

        Assert.Equal(Noise(3), Noise(3));
        Assert.NotEqual(Noise(3), Noise(4));
    }

    [Fact]
    public void Clip_is_normalised_and_faded_at_both_ends()
    {
        var clip = Tone(300, Waveform.Square).Add(new Voice { Pitch = Sweep.Constant(50), Gain = 3 }, 0.05, 0.1).ToClip("tone", peakDb: -6);

        // -6 dB is 10^(-0.3), about 0.501 of full scale.
        Assert.Equal(Math.Pow(10, -6 / 20.0), clip.Samples.Max(Math.Abs), 4);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0, 1e-3);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
    }

    [Fact]
    public void Silence_stays_silent_when_normalised()
    {
        // The peak here is zero, so scaling by target over peak would divide by zero and fill the
        // clip with NaN, which the check for 0 would catch.
        var clip = new SynthBuffer(0.01).ToClip("quiet");
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Folding_lays_the_tail_over_the_start_of_the_loop()
    {
        var b = new SynthBuffer(1.5);
        // The note sounds from 0.9 s to about 1.31 s, so cutting at 1.0 s leaves roughly 0.31 s to
        // lay over the start.
        b.Add(new Voice { Pitch = Sweep.Constant(441), Envelope = new Envelope(0.01, 0, 1, 0.01) }, 0.9, 0.4);

        var looped = b.FoldTail(1.0);

        Assert.Equal(Rate, looped.Samples.Length);
        // The folded tail lands on silence and does not reach the note at 0.9 s, so nothing
        // cancels and the sum of magnitudes must survive.
        Assert.Equal(b.Samples.Sum(Math.Abs), looped.Samples.Sum(Math.Abs), 1);
        Assert.True(Rms(looped.Samples[..8000]) > 0.3, "the ringing past the loop point was lost");
    }

    [Fact]
    public void Echo_repeats_a_click_after_its_delay_at_the_feedback_level()
    {
        var b = new SynthBuffer(1);
        b.Samples[100] = 1;
        b.Echo(0.1, 0.5, 1);

        // 4410 samples, which puts the repeats of the click at 4510 and 8920 and the silent point
        // between them at 2305.
        int d = Rate / 10;
        Assert.Equal(1f, b.Samples[100 + d], 4);
        Assert.Equal(0.5f, b.Samples[100 + 2 * d], 4);
        Assert.Equal(0f, b.Samples[100 + d / 2]);
    }

    [Fact]
    public void Reverb_leaves_a_decaying_tail_that_stays_bounded()
    {
        // The tone is cut off after 0.1 s, so whatever sounds later can come only from the reverb.
        var b = Tone(500, seconds: 1.0).Amplify(t => t < 0.1 ? 1 : 0).Reverb(0.8, 0.3, 0.5);

        double tail = Rms(b.Samples[(Rate / 5)..(Rate / 2)]), later = Rms(b.Samples[(Rate * 3 / 4)..]);
        Assert.True(tail > 0.01, "no tail");
        Assert.True(later < tail, "tail does not decay");
        Assert.All(b.Samples, s => Assert.True(float.IsFinite(s) && Math.Abs(s) < 2));
    }

    [Fact]
    public void Pitch_sweeps_reach_their_ends()
    {
        Assert.Equal(880, Sweep.Exp(220, 880)(1), 6);
        // Half way through an exponential sweep lies the geometric mean: 220 * 4^0.5 = 440, where
        // a linear sweep would give 550.
        Assert.Equal(440, Sweep.Exp(220, 880)(0.5), 6);
        // Past its duration a sweep holds its end value instead of running on.
        Assert.Equal(880, Sweep.Exp(220, 880, over: 0.2)(5), 6);
        Assert.Equal(1000, Sweep.Arc(100, 1000, 300)(0.5), 6);
        Assert.Equal(300, Sweep.Arc(100, 1000, 300)(1), 6);
        Assert.Equal(150, Sweep.Linear(100, 200)(0.5), 6);
    }
}
