/*
 * Feeds one second of a 440 Hz sine through a SampleConverter in buffer-sized pieces and checks
 * the joined output for length, pitch, matching channels and smoothness. One converter serves the
 * whole run, so whatever it carries from one buffer to the next is exercised too.
 */
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing.Replay;

public sealed class SampleConverterTests
{
    /// <summary>Counts upward zero crossings of channel 0.</summary>
    private static int Crossings(IReadOnlyList<float> s, int channels)
    {
        int n = 0;
        // Starts at the second frame because the comparison needs a predecessor. The rise at the
        // very start of the tone therefore goes uncounted: 440 cycles give 439 crossings, or 440
        // if the last frame reaches zero again.
        for (int i = channels; i < s.Count; i += channels)
            if (s[i - channels] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(44100, 1, 48000, 2, 441)]
    [InlineData(44100, 1, 44100, 1, 1000)]
    [InlineData(48000, 2, 44100, 1, 333)]
    [InlineData(44100, 1, 22050, 2, 1024)]
    public void A_second_of_tone_keeps_its_length_and_pitch_in_the_tracks_format_across_odd_buffers(int fromRate, int fromChannels, int toRate, int toChannels, int buffer)
    {
        var converter = new SampleConverter(toRate, toChannels);
        var output = new List<float>();
        var input = new float[fromRate * fromChannels];
        for (int i = 0; i < fromRate; i++)
            for (int c = 0; c < fromChannels; c++)
                input[i * fromChannels + c] = MathF.Sin(2 * MathF.PI * 440 * i / fromRate);
        // The last piece may be short: 48000 frames in buffers of 333 make 144 full ones and a
        // remainder of 48.
        for (int at = 0; at < input.Length; at += buffer * fromChannels)
        {
            int n = Math.Min(buffer * fromChannels, input.Length - at);
            output.AddRange(converter.Convert(input.AsSpan(at, n), fromRate, fromChannels).ToArray());
        }
        Assert.Equal(0, output.Count % toChannels);
        Assert.InRange(output.Count / toChannels, toRate - 1, toRate + 1);
        // 440 Hz stays 440 Hz: played at the track's rate it is neither fast nor slow.
        Assert.InRange(Crossings(output, toChannels), 439, 440);
        for (int c = 1; c < toChannels; c++)
            Assert.Equal(output[1000 * toChannels], output[1000 * toChannels + c]);
        // No clicks at the buffer joins: neighbours stay close on a smooth tone.
        for (int i = toChannels; i < output.Count; i += toChannels)
            Assert.True(MathF.Abs(output[i] - output[i - toChannels]) < 0.2f, $"a jump at frame {i / toChannels}");
    }
}
