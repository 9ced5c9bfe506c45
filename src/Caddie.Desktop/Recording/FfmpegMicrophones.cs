using Caddie.Platform;

namespace Caddie.Desktop.Recording;

/// <summary>
/// The microphones ffmpeg can open here: PulseAudio's default source where a server runs, else ALSA's default
/// capture device where a sound card can capture; none (an empty list) otherwise. Looked at once. The command
/// line can also turn it off or play a sound file in as the microphone.
/// </summary>
internal sealed class FfmpegMicrophones(string? choice = null) : IMicrophones
{
    public const string FilePrefix = "file:";
    private readonly Lazy<IReadOnlyList<IMicrophoneDevice>> _devices = new(() => Find(choice));

    public IReadOnlyList<IMicrophoneDevice> Devices => _devices.Value;

    /// <summary>What is wrong with a --microphone value; null when it is fine.</summary>
    public static string? Check(string? choice) => choice switch
    {
        null or "default" or "none" => null,
        _ when choice.StartsWith(FilePrefix, StringComparison.Ordinal) =>
            File.Exists(choice[FilePrefix.Length..]) ? null : $"--microphone: no sound file at {choice[FilePrefix.Length..]}",
        _ => "--microphone takes default, none or file:PATH",
    };

    private static IReadOnlyList<IMicrophoneDevice> Find(string? choice)
    {
        if (Ffmpeg.Path == null || choice == "none") return [];
        if (choice != null && choice.StartsWith(FilePrefix, StringComparison.Ordinal))
            return [new FfmpegMicrophone("sound file", null, choice[FilePrefix.Length..])];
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
