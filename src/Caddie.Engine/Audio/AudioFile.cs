namespace Caddie.Engine;

/// <summary>Loads a sound file into a clip by its extension: .wav or .ogg.</summary>
public static class AudioFile
{
    public static AudioClip Load(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" or ".wave" => WavFile.Load(path),
        ".ogg" or ".oga" => OggFile.Load(path),
        var ext => throw new InvalidDataException($"Cannot read '{Path.GetFileName(path)}': {ext} sound files are not supported (WAV or OGG only)."),
    };
}
