/*
 * Examines and makes media files for the recording tests by running ffprobe and ffmpeg, which must
 * be on the PATH. Of calls ffprobe twice, once for stream and container fields and once for a flag
 * per picture, and folds both into one record. ExtractFrames and MakeTone run ffmpeg directly.
 * Each helper waits for its process and throws with the tool's error text on a non-zero exit code.
 */
using System.Diagnostics;
using System.Globalization;

namespace Caddie.Desktop.Tests.Recording;

/// <summary>What ffprobe says of a video file: its streams, frame count, rate, bit rate and key frames.</summary>
internal sealed record Probe(int Width, int Height, double FrameRate, int Frames, long BitRate, double Duration, int AudioStreams, int[] KeyFrames)
{
    public static Probe Of(string file)
    {
        // Without wrappers the output is bare key=value lines with no mark between streams, so the
        // loop relies on codec_type coming before a stream's other fields.
        string streams = Run("-v", "error", "-show_entries", "stream=codec_type,width,height,r_frame_rate,nb_frames,bit_rate:format=duration",
            "-of", "default=noprint_wrappers=1", file);
        int w = 0, h = 0, frames = 0, audio = 0;
        long bitRate = 0;
        double rate = 0, duration = 0;
        string type = "";
        foreach (var line in streams.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first equals sign, so a value may contain more of them; a line without
            // one would throw.
            var (key, value) = (line[..line.IndexOf('=')], line[(line.IndexOf('=') + 1)..]);
            if (key == "codec_type") { type = value; if (value == "audio") audio++; continue; }
            // Keeps an audio stream's bit rate from overwriting the video's. Duration is let
            // through because it belongs to the container and may follow an audio stream.
            if (type != "video" && key != "duration") continue;
            switch (key)
            {
                case "width": w = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "height": h = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "nb_frames": frames = int.Parse(value, CultureInfo.InvariantCulture); break;
                // ffprobe writes N/A for a value it does not know, which leaves 0 here; width,
                // height and frame count must be numbers or parsing throws.
                case "bit_rate": long.TryParse(value, CultureInfo.InvariantCulture, out bitRate); break;
                // The rate is a fraction: 30/1 gives 30 and 30000/1001 about 29.97.
                case "r_frame_rate" when value.Split('/') is [var a, var b]: rate = double.Parse(a, CultureInfo.InvariantCulture) / double.Parse(b, CultureInfo.InvariantCulture); break;
                case "duration": double.TryParse(value, CultureInfo.InvariantCulture, out duration); break;
            }
        }
        string flags = Run("-v", "error", "-select_streams", "v", "-show_entries", "frame=key_frame", "-of", "csv=p=0", file);
        // Each line stands for one picture, so its position is the picture's index: flags 1, 0, 0,
        // 1 give key frames 0 and 3.
        var keys = flags.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select((f, i) => (f, i)).Where(x => x.f.StartsWith('1')).Select(x => x.i).ToArray();
        return new Probe(w, h, rate, frames, bitRate, duration, audio, keys);
    }

    private static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Stderr is drained in the background while stdout is read; otherwise a full error pipe
        // could stall ffprobe and this read with it.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffprobe failed: {err.Result}");
        return output;
    }

    /// <summary>Writes every picture of the video, scaled to <paramref name="width"/> × <paramref name="height"/>, as PNG files in <paramref name="folder"/>, in order.</summary>
    public static string[] ExtractFrames(string file, int width, int height, string folder)
    {
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-i", file, "-vf", $"scale={width}:{height}", Path.Combine(folder, "frame%03d.png") })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Only stderr is redirected, so one blocking read to its end is enough before waiting for
        // the exit.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not extract the frames: {err}");
        // Three-digit padding makes name order equal picture order up to 999 pictures. Matching
        // files already in the folder would be returned too, so callers pass a fresh one.
        return Directory.GetFiles(folder, "frame*.png").Order().ToArray();
    }

    /// <summary>A sound file of <paramref name="seconds"/> of tone, to play in as a microphone.</summary>
    public static void MakeTone(string wav, int seconds)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // The lavfi source generates the sine itself, so no input file is needed; the result is
        // mono at 44100 Hz.
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}", "-ac", "1", "-ar", "44100", wav }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make a tone: {err}");
    }
}
