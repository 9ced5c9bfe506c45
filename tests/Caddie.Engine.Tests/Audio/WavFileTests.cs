/*
 * Checks reading and writing of WAV audio, both in memory and on disk. Round trips go through
 * WavFile.Write and WavFile.Read, while layouts that need exact control are put together byte by
 * byte: Fmt and Chunk build the pieces and Riff wraps them in a header. The same builders make
 * damaged files, whose error messages must name the problem. The last test covers saving over an
 * existing file, including a save that fails.
 */
using System.Text;

namespace Caddie.Engine.Tests.Audio;

public class WavFileTests
{
    /// <summary>
    /// Gives 200 samples per channel of a sine scaled to 0.9, which stays inside full scale so that
    /// clamping cannot disturb the round trip.
    /// </summary>
    private static AudioClip Ramp(int channels) =>
        new("ramp", Enumerable.Range(0, 200 * channels).Select(i => (float)Math.Sin(i * 0.1) * 0.9f).Append(-1f).Append(1f).Take(200 * channels).ToArray(), 22050, channels);

    /// <summary>
    /// Rounding to 16 bits can move a sample by half a step, 0.5 / 32768. Float samples are stored
    /// as they are, so their tolerance is zero.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1, 0.5 / 32768)]
    [InlineData(WavSampleFormat.Pcm16, 2, 0.5 / 32768)]
    [InlineData(WavSampleFormat.Float32, 1, 0)]
    [InlineData(WavSampleFormat.Float32, 2, 0)]
    public void Round_trip_keeps_rate_channels_and_samples(WavSampleFormat format, int channels, double tolerance)
    {
        var clip = Ramp(channels);
        var stream = new MemoryStream();
        WavFile.Write(stream, clip, format);
        // Writing leaves the position at the end of the stream, so reading without the rewind
        // would find no data.
        stream.Position = 0;

        var back = WavFile.Read(stream);

        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Equal(clip.Channels, back.Channels);
        Assert.Equal(clip.Samples.Length, back.Samples.Length);
        for (int i = 0; i < clip.Samples.Length; i++) Assert.InRange(back.Samples[i] - clip.Samples[i], -tolerance - 1e-6, tolerance + 1e-6);
    }

    [Fact]
    public void Pcm16_clamps_samples_beyond_full_scale()
    {
        var stream = new MemoryStream();
        WavFile.Write(stream, new AudioClip("hot", [1.5f, -2f], 8000));
        stream.Position = 0;
        // The 16-bit range is uneven, -32768 to 32767. Dividing by 32768 brings the lowest value
        // back as exactly -1, but the highest as slightly less than 1.
        Assert.Equal([32767 / 32768f, -1f], WavFile.Read(stream).Samples);
    }

    /// <summary>
    /// Each row holds format tag, bits per sample, raw bytes and expected samples; tag 1 is integer
    /// PCM and tag 3 is floating point. Eight-bit samples are unsigned with silence at 128, so 255
    /// becomes (255 - 128) / 128 = 127/128. Wider ones are signed and stored low byte first.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float[]> Encodings => new()
    {
        { 1, 8, [0, 128, 255], [-1f, 0f, 127 / 128f] },
        { 1, 24, [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F], [-1f, 8388607 / 8388608f] },
        { 1, 32, [0x00, 0x00, 0x00, 0xC0], [-0.5f] },
        { 3, 64, BitConverter.GetBytes(0.25), [0.25f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Reads_other_sample_encodings(ushort format, ushort bits, byte[] data, float[] expected)
    {
        var clip = WavFile.Read(new MemoryStream(Riff(Fmt(format, 1, 8000, bits), Chunk("data", data))));
        Assert.Equal(expected, clip.Samples);
    }

    [Fact]
    public void Skips_unknown_and_odd_sized_chunks_and_reads_extensible_headers()
    {
        var fmt = Fmt(0xFFFE, 1, 8000, 16, extensibleFormat: 1);
        // The three-byte LIST chunk is followed by a padding byte. A reader that skipped only the
        // three bytes would look for the fmt tag one byte too early.
        var bytes = Riff(Chunk("LIST", [1, 2, 3]), fmt, Chunk("data", [0x00, 0x40]));

        var clip = WavFile.Read(new MemoryStream(bytes));

        Assert.Equal([0.5f], clip.Samples);
    }

    /// <summary>
    /// Each row pairs bytes with a piece of the message they must cause. The last is cut inside a
    /// chunk: 12 header bytes plus the junk chunk's 8-byte header make 20, so its declared 10 body
    /// bytes are missing.
    /// </summary>
    public static TheoryData<byte[], string> BadFiles => new()
    {
        { Encoding.ASCII.GetBytes("OggS and more"), "RIFF" },
        { Riff(Chunk("data", [0, 0])), "before the fmt" },
        { Riff(Fmt(1, 3, 8000, 16), Chunk("data", [0, 0])), "3 channels" },
        { Riff(Fmt(2, 1, 8000, 4), Chunk("data", [0, 0])), "sample format 2" },
        { Riff(Fmt(1, 1, 8000, 16)), "ends before" },
        { Riff(Chunk("junk", new byte[10]))[..20], "ends before" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_say_why(byte[] bytes, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes)));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        // A folder of its own lets the test list the directory and notice a leftover temporary
        // file.
        string folder = Directory.CreateTempSubdirectory("caddie-wav").FullName;
        try
        {
            string path = Path.Combine(folder, "cue.wav");
            File.WriteAllText(path, "old contents");
            WavFile.Save(path, Ramp(1));

            Assert.Equal(200, WavFile.Load(path).Samples.Length);
            Assert.Equal(["cue.wav"], Directory.GetFiles(folder).Select(Path.GetFileName));

            // A write that fails part way keeps the saved file and cleans up after itself.
            Assert.Throws<ArgumentNullException>(() => WavFile.Save(path, null!));
            Assert.Equal(200, WavFile.Load(path).Samples.Length);
            Assert.Equal(["cue.wav"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds tag, length, body and, for an odd length, one padding byte that the length does not
    /// count. A three-byte body stores length 3 but takes 4 + 4 + 3 + 1 = 12 bytes. The tag must
    /// have four characters.
    /// </summary>
    private static byte[] Chunk(string tag, byte[] body)
    {
        var bytes = new List<byte>(Encoding.ASCII.GetBytes(tag));
        bytes.AddRange(BitConverter.GetBytes(body.Length));
        bytes.AddRange(body);
        if (body.Length % 2 == 1) bytes.Add(0);
        return bytes.ToArray();
    }

    /// <summary>
    /// Builds a 16-byte format body, or 40 bytes when extensibleFormat is given; the real sample
    /// format then sits in the extension.
    /// </summary>
    private static byte[] Fmt(ushort format, ushort channels, int rate, ushort bits, ushort? extensibleFormat = null)
    {
        var body = new List<byte>();
        body.AddRange(BitConverter.GetBytes(format));
        body.AddRange(BitConverter.GetBytes(channels));
        body.AddRange(BitConverter.GetBytes(rate));
        body.AddRange(BitConverter.GetBytes(rate * channels * bits / 8));
        body.AddRange(BitConverter.GetBytes((ushort)(channels * bits / 8)));
        body.AddRange(BitConverter.GetBytes(bits));
        if (extensibleFormat is { } sub)
        {
            // Size of the extension that follows: 2 + 4 + 2 + 14 = 22 bytes.
            body.AddRange(BitConverter.GetBytes((ushort)22));
            body.AddRange(BitConverter.GetBytes(bits));
            body.AddRange(BitConverter.GetBytes(0u));
            body.AddRange(BitConverter.GetBytes(sub));
            body.AddRange(new byte[14]);
        }
        return Chunk("fmt ", body.ToArray());
    }

    /// <summary>
    /// Joins the chunks in the order given, so a test can also leave one out or misplace it. The
    /// stored size counts the four WAVE bytes and the chunks, but not the RIFF tag or the size
    /// field itself.
    /// </summary>
    private static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        return [.. Encoding.ASCII.GetBytes("RIFF"), .. BitConverter.GetBytes(4 + body.Length), .. Encoding.ASCII.GetBytes("WAVE"), .. body];
    }
}
