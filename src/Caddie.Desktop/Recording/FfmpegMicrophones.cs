using Caddie.Platform;

namespace Caddie.Desktop.Recording;

/// <summary>
/// The microphones ffmpeg can open here: PulseAudio's default source where a server runs, else ALSA's default
/// capture device where a sound card can capture; none (an empty list) otherwise. Looked at once.
/// </summary>
internal sealed class FfmpegMicrophones : IMicrophones
{
    private readonly Lazy<IReadOnlyList<IMicrophoneDevice>> _devices = new(Find);

    public IReadOnlyList<IMicrophoneDevice> Devices => _devices.Value;

    private static IReadOnlyList<IMicrophoneDevice> Find()
    {
        if (Ffmpeg.Path == null) return [];
        if (PulseRuns()) return [new FfmpegMicrophone("PulseAudio default source", "pulse", "default")];
        if (AlsaCanCapture()) return [new FfmpegMicrophone("ALSA default capture device", "alsa", "default")];
        return [];
    }

    private static bool PulseRuns()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "pulse", "native"));
    }

    private static bool AlsaCanCapture()
    {
        try
        {
            // Capture devices are the PCM nodes ending in "c".
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*D*c").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
