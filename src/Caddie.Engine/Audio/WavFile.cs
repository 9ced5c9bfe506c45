/*
 * Converts between AudioClip and RIFF/WAVE bytes. Write emits a fixed 44-byte header followed by
 * the samples in one block, and Save runs it through AtomicFile. Load opens a file for Read, which
 * walks the chunks, keeps the fields of the fmt chunk and hands the bytes of the first data chunk
 * to Decode. Samples are interleaved floats with full scale at 1. Helpers signal a stream that
 * ends early with EndOfStreamException, which Read turns into the InvalidDataException that Bad
 * builds for malformed input.
 */
using System.Buffers.Binary;
using System.Text;

namespace Caddie.Engine;

/// <summary>
/// RIFF/WAVE reading and writing. Reads 8/16/24/32-bit integer PCM and 32/64-bit float, mono or stereo,
/// plain or extensible headers; writes 16-bit PCM or 32-bit float.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Only read, never written. Read swaps it for the sub-format tag; if the fmt chunk is too
    /// short to hold one, it stays and Decode rejects it.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    public static void Write(Stream stream, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        int bytesPerSample = format == WavSampleFormat.Pcm16 ? 2 : 4;
        int dataBytes = clip.Samples.Length * bytesPerSample;
        // The caller keeps ownership of the stream, which stays open after the writer is disposed.
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 bytes for WAVE, 24 for the fmt chunk
        // and 8 for the data header make 36. 100 samples of Pcm16 give 200 data bytes and a size
        // of 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format == WavSampleFormat.Pcm16 ? FormatPcm : FormatFloat);
        w.Write((ushort)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * bytesPerSample);
        w.Write((ushort)(clip.Channels * bytesPerSample));
        w.Write((ushort)(bytesPerSample * 8));
        w.Write("data"u8);
        w.Write(dataBytes);
        var bytes = new byte[dataBytes];
        var span = bytes.AsSpan();
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float s = clip.Samples[i];
            // Scaling by 32768 maps -1 exactly to -32768, while +1 would give 32768 and overflow a
            // short, so it is clamped to 32767. Float output keeps values beyond full scale.
            if (format == WavSampleFormat.Pcm16)
                BinaryPrimitives.WriteInt16LittleEndian(span[(i * 2)..], (short)Math.Clamp(Math.Round(s * 32768.0), -32768, 32767));
            else
                BinaryPrimitives.WriteSingleLittleEndian(span[(i * 4)..], s);
        }
        w.Write(bytes);
    }

    /// <summary>Replaces the file whole, so a failed write never leaves half a file.</summary>
    public static void Save(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16) =>
        AtomicFile.Write(path, file => Write(file, clip, format));

    /// <summary>
    /// The clip takes the file name without its extension. Errors from opening the file pass
    /// through unchanged.
    /// </summary>
    public static AudioClip Load(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file, Path.GetFileNameWithoutExtension(path));
    }

    /// <exception cref="InvalidDataException">The stream is not a WAVE file this reader understands; the message says why.</exception>
    public static AudioClip Read(Stream stream, string name = "wav")
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var r = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        try
        {
            if (Tag(r) != "RIFF") throw Bad("it does not start with RIFF");
            r.ReadUInt32();
            if (Tag(r) != "WAVE") throw Bad("the RIFF form is not WAVE");

            ushort format = 0, channels = 0, bits = 0;
            int sampleRate = 0;
            // Leaves only by returning at the data chunk or by an exception, so chunks after the
            // data are not read.
            while (true)
            {
                string tag = Tag(r);
                uint size = r.ReadUInt32();
                if (tag == "fmt ")
                {
                    if (size < 16) throw Bad("the fmt chunk is too short");
                    var fmt = r.ReadBytes((int)size);
                    if (fmt.Length < size) throw Bad("the fmt chunk is cut short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                    sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                    // Bytes 8 to 13, the byte rate and block alignment, are passed over; Decode
                    // works out the sample size from bits.
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                    // Extensible headers carry the real format in the first two bytes of the sub-format GUID.
                    if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                }
                else if (tag == "data")
                {
                    if (format == 0) throw Bad("the data chunk comes before the fmt chunk");
                    if (channels is < 1 or > 2) throw Bad($"{channels} channels are not supported (mono or stereo only)");
                    if (sampleRate <= 0) throw Bad("the sample rate is not positive");
                    // ReadBytes returns what is left when the stream ends early, so a data chunk
                    // that is cut short still yields its whole frames.
                    var data = r.ReadBytes((int)Math.Min(size, int.MaxValue));
                    return new AudioClip(name, Decode(data, format, bits, channels), sampleRate, channels);
                }
                else
                {
                    Skip(r, size);
                }
                // Chunks are padded to an even length and the size leaves the pad out: a chunk of
                // size 5 occupies 6 bytes. Without this step the next tag would be read one byte
                // off.
                if ((size & 1) == 1 && r.BaseStream.Position < r.BaseStream.Length) r.ReadByte();
            }
        }
        catch (EndOfStreamException)
        {
            throw Bad("it ends before its data chunk");
        }
    }

    private static float[] Decode(byte[] data, ushort format, ushort bits, int channels)
    {
        int bytesPerSample = bits / 8;
        bool supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        // Must come before the division below, since a bit depth under 8 would make bytesPerSample
        // zero.
        if (!supported) throw Bad($"sample format {format} with {bits} bits is not supported");
        // Integer division drops a partial sample and then a partial frame: 11 bytes of 16-bit
        // stereo give 5 samples, cut to 4.
        int count = data.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        var span = data.AsSpan();
        for (int i = 0; i < count; i++)
        {
            var s = span[(i * bytesPerSample)..];
            // 8-bit PCM is unsigned around 128; the wider integers are signed. The 24-bit case
            // loads its bytes into the top of an int so that the shift back extends the sign: FF
            // FF FF becomes -1, not 16777215.
            samples[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return samples;
    }

    private static string Tag(BinaryReader r)
    {
        var b = r.ReadBytes(4);
        if (b.Length < 4) throw new EndOfStreamException();
        return Encoding.ASCII.GetString(b);
    }

    private static void Skip(BinaryReader r, uint size)
    {
        if (r.BaseStream.CanSeek)
        {
            // Seeking past the end need not fail by itself, so the length is checked first.
            if (r.BaseStream.Position + size > r.BaseStream.Length) throw new EndOfStreamException();
            r.BaseStream.Seek(size, SeekOrigin.Current);
        }
        else if (r.ReadBytes((int)size).Length < size) throw new EndOfStreamException();
    }

    private static InvalidDataException Bad(string why) => new($"Not a readable WAV file: {why}.");
}
