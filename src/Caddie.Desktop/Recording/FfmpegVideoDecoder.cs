/*
 * Control starts in Open, whose task probes the file and decodes the sound off the scheduler, then
 * posts back to set the state and start the picture thread. That thread fills pixel buffers from
 * ffmpeg's output and queues them in _frames. ReadFrame copies out the newest picture that is due.
 * Buffers circle from _free through the thread, _frames and _next back to _free. _info, _shown and
 * _next have no lock, so ReadFrame and Dispose belong on the thread that runs the scheduler's
 * posts.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Recording;

/// <summary>
/// Decodes a video for the player with ffmpeg: ffprobe reads its shape, the sound is decoded whole into a clip at
/// the engine's mixing format, and a worker decodes the pictures in order into a few reused buffers, a little ahead
/// of the one shown. Going back in time restarts the pictures from the start.
/// </summary>
internal sealed class FfmpegVideoDecoder(Scheduler scheduler, int sampleRate, int channels) : IVideoDecoder
{
    private const int Ahead = 4;
    /// <summary>
    /// The bound makes Add block once four pictures wait, which in turn holds ffmpeg back on its
    /// full output pipe.
    /// </summary>
    private readonly BlockingCollection<(byte[] pixels, long index)> _frames = new(Ahead);
    private readonly ConcurrentBag<byte[]> _free = new();
    private string _path = "";
    private VideoInfo _info;
    private Process? _pictures;
    private CancellationTokenSource? _stop;
    /// <summary>
    /// Index of the picture last copied out, or -1 when none has been since the pictures were last
    /// started.
    /// </summary>
    private long _shown = -1;
    /// <summary>
    /// A picture taken off the queue before its time; it is kept here because it cannot be put back
    /// at the front.
    /// </summary>
    private (byte[] pixels, long index)? _next;
    private volatile bool _disposed;

    public AudioClip? Sound { get; private set; }

    public void Open(string path, Action<VideoInfo> ready, Action<string> failed)
    {
        _path = path;
        Task.Run(() =>
        {
            try
            {
                if (Ffmpeg.Path == null || Ffmpeg.ProbePath == null) throw new VideoException("Playing videos needs ffmpeg, which is not installed.");
                if (!File.Exists(path)) throw new VideoException("The video file is missing.");
                var info = Probe(path);
                var sound = info.HasSound ? DecodeSound(path) : null;
                var firstPicture = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                scheduler.Post(() =>
                {
                    if (_disposed) return;
                    _info = info;
                    Sound = sound;
                    // Six buffers cover four queued, one being filled and one held in _next. At
                    // 1920 by 1080 each takes 8,294,400 bytes.
                    for (int i = 0; i < Ahead + 2; i++) _free.Add(new byte[info.Width * info.Height * 4]);
                    StartPictures(firstPicture);
                });
                // Ready means the first picture can be shown at once.
                bool decoded = firstPicture.Task.Wait(TimeSpan.FromSeconds(20)) && firstPicture.Task.Result;
                scheduler.Post(() =>
                {
                    if (_disposed) return;
                    if (decoded) ready(info);
                    else failed("The video's pictures could not be decoded.");
                });
            }
            catch (VideoException e)
            {
                scheduler.Post(() => { if (!_disposed) failed(e.Message); });
            }
        });
    }

    public bool ReadFrame(double seconds, Texture2D into)
    {
        // Until Open's posted step has run there is no size and no decoder, so the caller just
        // gets no picture.
        if (_info.Width == 0 || _stop == null) return false;
        // The small addition keeps rounding from losing a picture: 0.29 s at 100 pictures a second
        // computes as 28.999999999999996, which must give 29.
        long want = Math.Max(0, (long)Math.Floor(seconds * _info.FrameRate + 1e-6));
        if (want < _shown)
        {
            // Back to the start (a replay): decode again from the top.
            StartPictures();
        }
        byte[]? chosen = null;
        long chosenIndex = -1;
        // Takes pictures until one lies in the future, recycling those overtaken. With 5, 6, 7 and
        // 8 queued and 7 wanted, 5 and 6 go back to _free, 7 is chosen and 8 waits in _next. If
        // decoding lags, the latest picture available is chosen.
        while (true)
        {
            if (_next is not { } n && _frames.TryTake(out var taken)) _next = n = taken;
            if (_next is not { } f || f.index > want) break;
            if (chosen != null) _free.Add(chosen);
            chosen = f.pixels;
            chosenIndex = f.index;
            _next = null;
        }
        // Nothing newer is due, so the texture keeps its present picture.
        if (chosen == null) return false;
        into.Resize(_info.Width, _info.Height);
        chosen.AsSpan(0, Math.Min(chosen.Length, into.Pixels.Length)).CopyTo(into.Pixels);
        into.Apply();
        // Only after the copy, since the decoder thread may overwrite a buffer as soon as it is in
        // _free.
        _free.Add(chosen);
        _shown = chosenIndex;
        return true;
    }

    private void StartPictures(TaskCompletionSource<bool>? firstPicture = null)
    {
        StopPictures();
        _shown = -1;
        // The thread captures this local, not the field, so a restart that replaces _stop still
        // leaves the old thread watching its own cancelled token.
        var stop = _stop = new CancellationTokenSource();
        var process = _pictures = Ffmpeg.Start(Ffmpeg.Path!, ["-hide_banner", "-loglevel", "error", "-nostdin", "-i", _path, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "-"], stdout: true);
        // Reporting false here lets Open fail at once instead of waiting out its 20 seconds.
        if (process == null)
        {
            firstPicture?.TrySetResult(false);
            return;
        }
        process.ErrorDataReceived += (_, _) => { };
        // Reads the error output and drops it, so a full pipe cannot stall ffmpeg.
        process.BeginErrorReadLine();
        int size = _info.Width * _info.Height * 4;
        new Thread(() =>
        {
            var stream = process.StandardOutput.BaseStream;
            try
            {
                for (long index = 0; !stop.IsCancellationRequested; index++)
                {
                    if (!_free.TryTake(out var buffer)) buffer = new byte[size];
                    // Raw video has no headers, so a picture is exactly size bytes. A short read
                    // at the end throws and so ends the loop.
                    stream.ReadExactly(buffer.AsSpan(0, size));
                    _frames.Add((buffer, index), stop.Token);
                    firstPicture?.TrySetResult(true);
                }
            }
            catch (Exception e) when (e is EndOfStreamException or IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
                // The end of the file, or a restart.
            }
            // Has no effect once a picture was queued; otherwise it tells Open that none could be
            // decoded.
            firstPicture?.TrySetResult(false);
        }) { IsBackground = true, Name = "video decoder" }.Start();
    }

    private void StopPictures()
    {
        // Cancelling wakes a thread blocked in Add, and killing the process ends a read that is
        // waiting for data.
        _stop?.Cancel();
        if (_pictures != null) WebView.ChildProcesses.Kill(_pictures);
        _pictures = null;
        if (_next is { } n) _free.Add(n.pixels);
        _next = null;
        while (_frames.TryTake(out var f)) _free.Add(f.pixels);
    }

    private static VideoInfo Probe(string path)
    {
        var p = Ffmpeg.Start(Ffmpeg.ProbePath!, ["-v", "error", "-show_entries", "stream=codec_type,width,height,r_frame_rate:format=duration", "-of", "default=noprint_wrappers=1", path], stdout: true)
            ?? throw new VideoException("The video could not be opened: ffprobe did not start.");
        string text = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new VideoException(Ffmpeg.Reason(errors, "The video could not be opened."));
        int w = 0, h = 0;
        double fps = 30, duration = 0;
        bool sound = false;
        foreach (var line in text.Split('\n', StringSplitOptions.TrimEntries))
        {
            var (key, value) = line.IndexOf('=') is int eq and > 0 ? (line[..eq], line[(eq + 1)..]) : (line, "");
            switch (key)
            {
                case "codec_type" when value == "audio": sound = true; break;
                // The zero guard keeps the first stream's size when later streams report their
                // own.
                case "width" when w == 0: int.TryParse(value, CultureInfo.InvariantCulture, out w); break;
                case "height" when h == 0: int.TryParse(value, CultureInfo.InvariantCulture, out h); break;
                // The rate comes as a fraction: 30000/1001 gives about 29.97. A rate of 0/0 is
                // refused, as is one that arrives before the width and height are known.
                case "r_frame_rate" when value.Split('/') is [var a, var b] && double.TryParse(a, CultureInfo.InvariantCulture, out var num)
                                           && double.TryParse(b, CultureInfo.InvariantCulture, out var den) && num > 0 && den > 0 && w > 0 && h > 0 && fps == 30:
                    fps = num / den; break;
                // A value that does not parse leaves the duration at 0.
                case "duration": double.TryParse(value, CultureInfo.InvariantCulture, out duration); break;
            }
        }
        if (w <= 0 || h <= 0) throw new VideoException("The file has no pictures.");
        return new VideoInfo(w, h, fps, duration, sound);
    }

    /// <summary>
    /// Returns null, so the video opens without sound, when ffmpeg does not start or yields less
    /// than one sample per channel.
    /// </summary>
    private AudioClip? DecodeSound(string path)
    {
        var p = Ffmpeg.Start(Ffmpeg.Path!, ["-hide_banner", "-loglevel", "error", "-nostdin", "-i", path, "-vn", "-f", "f32le",
            "-ac", channels.ToString(CultureInfo.InvariantCulture), "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-"], stdout: true);
        if (p == null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        // GetBuffer exposes spare capacity too, hence the cut to Length. The cast drops an
        // incomplete last sample: 10 bytes give 2 floats.
        var samples = MemoryMarshal.Cast<byte, float>(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)).ToArray();
        return samples.Length >= channels ? new AudioClip("Video sound", samples, sampleRate, channels) : null;
    }

    public void Dispose()
    {
        // Set first, so that steps Open has already posted return without starting a decoder or
        // calling back.
        _disposed = true;
        StopPictures();
    }

    private sealed class VideoException(string message) : Exception(message);
}
