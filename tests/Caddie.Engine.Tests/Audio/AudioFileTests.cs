/*
 * Checks AudioFile.Load on a real recording and on broken input. The good file is judged by its
 * format, length, loudness and the pitch of each channel; the bad ones are written to a temporary
 * directory and have to fail with a readable InvalidDataException.
 */
namespace Caddie.Engine.Tests.Audio;

public class AudioFileTests
{
    // A quarter second of 440 Hz left and 660 Hz right at 22.05 kHz, Vorbis-encoded.
    private static readonly string Tone = Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg");

    [Fact]
    public void Ogg_decodes_to_an_interleaved_stereo_clip()
    {
        var clip = AudioFile.Load(Tone);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, 0.24, 0.27);
        float peak = clip.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.3, 0.7);
        // Left and right carry different tones: count zero crossings of each channel over the clip.
        int Crossings(int channel) => Enumerable.Range(1, clip.Frames - 1)
            .Count(i => Math.Sign(clip.Samples[i * 2 + channel]) != Math.Sign(clip.Samples[(i - 1) * 2 + channel]));
        // A tone crosses zero in proportion to its frequency, so the ratio should be 660 / 440 =
        // 1.5, here within 10 %. Swapped channels would give about 0.67 and identical ones 1.
        Assert.InRange(Crossings(1) / (double)Crossings(0), 1.35, 1.65);
    }

    /// <summary>
    /// The cut file starts as genuine Ogg data, so it tests a failure after a valid beginning,
    /// unlike the noise.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "noise.ogg", [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { "cut.ogg", File.ReadAllBytes(Tone)[..300] },
        { "noise.wav", [1, 2, 3] },
        { "tune.mp3", [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_fail_with_a_clear_message(string name, byte[] bytes)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("caddie-audio").FullName, name);
        File.WriteAllBytes(path, bytes);
        try
        {
            // Assert.Throws accepts only this exact type, so a decoder's own exception must not
            // leak through.
            var error = Assert.Throws<InvalidDataException>(() => AudioFile.Load(path));
            Assert.False(string.IsNullOrWhiteSpace(error.Message));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
