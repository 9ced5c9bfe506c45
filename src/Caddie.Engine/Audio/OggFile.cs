using NVorbis;

namespace Caddie.Engine;

/// <summary>Ogg Vorbis decoding (NVorbis, managed) into a whole in-memory clip, mono or stereo.</summary>
public static class OggFile
{
    public static AudioClip Load(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file, Path.GetFileNameWithoutExtension(path));
    }

    /// <exception cref="InvalidDataException">The stream is not Ogg Vorbis this reader can decode; the message says why.</exception>
    public static AudioClip Read(Stream stream, string name = "ogg")
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            if (reader.Channels is < 1 or > 2)
                throw new InvalidDataException($"Not a readable OGG file: {reader.Channels} channels are not supported (mono or stereo only).");
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * reader.Channels, int.MaxValue) : 0);
            var block = new float[4096 * reader.Channels];
            int read;
            while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
                samples.AddRange(block.AsSpan(0, read));
            return new AudioClip(name, samples.ToArray(), reader.SampleRate, reader.Channels);
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            throw new InvalidDataException($"Not a readable OGG file: {e.Message}", e);
        }
    }
}
