/*
 * Checks the generated sound clips as data, without playing them: format, peak level, faded ends,
 * length, spread of energy over frequency, and repeatability. Clips are fetched by index through
 * SoundCues.Get, or built afresh with a chosen seed through SoundCues.Build. The frequency test
 * passes the samples to SoundSpectrum, which returns the share of energy above a split frequency.
 */
using Caddie.Characters;
namespace Caddie.App.Tests.Characters;

public class SoundCuesTests
{
    /// <summary>
    /// Decibels of amplitude to a linear factor: 10^(-1/20) is about 0.891 of full scale.
    /// </summary>
    private static readonly double MinusOneDb = Math.Pow(10, -1 / 20.0);

    /// <summary>
    /// Runs over 0 to Count - 1, so a sound added to the range is tested without a change here.
    /// </summary>
    public static TheoryData<int> AllSounds => new(Enumerable.Range(0, SoundCues.Count));

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_clean_mono_audio_below_minus_one_dbfs(int index)
    {
        var clip = SoundCues.Get(index);

        Assert.Equal(SoundCues.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s), "a sample is not a number"));
        float peak = clip.Samples.Max(Math.Abs);
        // The lower limit catches a clip that is silent or nearly so; the 1e-6 leaves room for
        // float rounding at the top.
        Assert.InRange(peak, 0.05, MinusOneDb + 1e-6);
        // Faded at both ends: no click when it starts or stops.
        Assert.InRange(Math.Abs(clip.Samples[0]), 0, 1e-3);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0, 1e-3);
    }

    [Theory]
    [InlineData(SoundCues.FrogIdle, 0.4, 1.5)]
    [InlineData(SoundCues.FrogFunk, 3.0, 6.0)]
    [InlineData(SoundCues.MonkeyIdle, 0.5, 2.0)]
    [InlineData(SoundCues.MonkeyThrow, 0.4, 1.5)]
    [InlineData(SoundCues.ParrotIdle, 0.3, 1.5)]
    [InlineData(SoundCues.ParrotPoop, 0.4, 1.5)]
    [InlineData(SoundCues.MoleAppear, 0.2, 1.0)]
    [InlineData(SoundCues.MoleFunction, 0.5, 1.5)]
    [InlineData(SoundCues.Snake, 1.0, 3.0)]
    [InlineData(SoundCues.Butterfly, 1.0, 3.0)]
    [InlineData(SoundCues.Lava, 1.0, 3.5)]
    [InlineData(SoundCues.ScreenBreak, 0.8, 2.5)]
    [InlineData(SoundCues.WinnerCapture, 0.5, 2.0)]
    [InlineData(SoundCues.QrBlip, 0.05, 0.3)]
    [InlineData(SoundCues.UiClick, 0.01, 0.1)]
    [InlineData(SoundCues.BackgroundMusic, 10, 30)]
    [InlineData(SoundCues.HoleInOne, 1.2, 2.2)]
    public void Lengths_suit_their_use(int index, double min, double max) =>
        Assert.InRange(SoundCues.Get(index).Length, min, max);

    /// <summary>
    /// The last two numbers bound the share of energy above the split: for the snake at least 70 %
    /// must lie above 4000 Hz, for the frog's croak at most 20 % above 1000 Hz.
    /// </summary>
    [Theory]
    [InlineData(SoundCues.Snake, 4000, 0.7, 1.0)]           // a hiss is high
    [InlineData(SoundCues.FrogIdle, 1000, 0.0, 0.2)]        // a croak is low
    [InlineData(SoundCues.MoleFunction, 1500, 0.0, 0.2)]    // a parp is low
    [InlineData(SoundCues.Lava, 1000, 0.0, 0.25)]           // bubbling and rumble
    [InlineData(SoundCues.ParrotIdle, 800, 0.7, 1.0)]       // a squawk is bright
    [InlineData(SoundCues.ScreenBreak, 2000, 0.3, 1.0)]     // breaking glass has a bright top
    public void Energy_lies_where_the_sound_is_heard(int index, double splitHz, double minAbove, double maxAbove)
    {
        var clip = SoundCues.Get(index);
        Assert.InRange(SoundSpectrum.FractionAbove(clip.Samples, clip.SampleRate, splitHz), minAbove, maxAbove);
    }

    [Fact]
    public void Building_again_with_the_seed_gives_the_same_samples_and_another_seed_does_not()
    {
        // The arrays are compared sample by sample, so any source of randomness other than the
        // seed would show here.
        for (int i = 0; i < SoundCues.Count; i++)
            Assert.Equal(SoundCues.Get(i).Samples, SoundCues.Build(i, SoundCues.Seed).Samples);
        Assert.NotEqual(SoundCues.Get(SoundCues.Snake).Samples, SoundCues.Build(SoundCues.Snake, SoundCues.Seed + 1).Samples);
    }

    [Fact]
    public void The_manager_cues_come_in_index_order_and_are_built_once()
    {
        var cues = SoundCues.AnimalCues();

        // The order is part of the contract: SoundManagerTests looks up audioClips with the
        // SoundCues constants as indices.
        Assert.Equal(
            ["FrogIdle", "FrogFunk", "MonkeyIdle", "MonkeyThrow", "ParrotIdle", "ParrotPoop", "MoleAppear", "MoleFunction", "Snake", "Butterfly", "Lava"],
            cues.Select(c => c.Name));
        // A second call must return the very same object, which equal samples alone would not
        // show.
        Assert.Same(cues[3], SoundCues.AnimalCues()[3]);
    }
}
