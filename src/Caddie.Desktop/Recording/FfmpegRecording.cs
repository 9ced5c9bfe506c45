using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Caddie.Desktop.Rendering;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Recording;

/// <summary>
/// One recording: pictures read back from the screen's camera layer are held to the frame rate on the recording
/// clock and piped to an ffmpeg child (H.264 in MP4) by a writer thread; the sound goes to a raw track laid out by
/// the same clock and is muxed in when the recording is released. Everything is written under hidden temporary
/// names and renamed to "recording_…mp4" only when complete, so a crash or a failure leaves no finished-looking file.
/// </summary>
internal sealed class FfmpegRecording : IVideoRecording
{
    private readonly FfmpegRecorder _owner;
    private readonly Scheduler _scheduler;
    private readonly Action<string> _completed, _failed;
    private readonly string _finalPath, _videoPart, _audioPart, _muxPart;
    private readonly BlockingCollection<Picture> _queue = new();
    private readonly FrameSlots _slots;
    private readonly StringBuilder _errors = new();
    private readonly PixelScale _scale = new();
    private readonly AudioTrack? _audio;
    private CameraInput? _input;
    private Process? _ffmpeg;
    private Thread? _writer;
    private byte[] _last = [];
    private volatile bool _writerDone;
    private int _width, _height;
    private long _discarded;
    private volatile bool _failedOnce;
    private bool _released;

    public FfmpegRecording(FfmpegRecorder owner, VideoRecordingSettings settings, string folder, Scheduler scheduler, Action<string> completed, Action<string> failed)
    {
        _owner = owner;
        Settings = settings;
        _scheduler = scheduler;
        _completed = completed;
        _failed = failed;
        _slots = new FrameSlots(settings.FrameRate);
        string name = FileName(DateTime.Now);
        _finalPath = Path.Combine(folder, name);
        _videoPart = Path.Combine(folder, "." + name + ".video.part");
        _audioPart = Path.Combine(folder, "." + name + ".audio.part");
        _muxPart = Path.Combine(folder, "." + name + ".part");
        if (Ffmpeg.Path == null)
        {
            Fail(Ffmpeg.Missing);
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            if (settings.SampleRate > 0 && settings.ChannelCount > 0) _audio = new AudioTrack(_audioPart, settings.SampleRate, settings.ChannelCount);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e is IOException io && IsDiskFull(io) ? "The disk is full: the recording was not saved." : $"The recording could not be started: {e.Message}");
        }
    }

    /// <summary>"recording_" + local time "yyyy_MM_dd_HH_mm_ss_fff" + ".mp4".</summary>
    public static string FileName(DateTime local) => "recording_" + local.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture) + ".mp4";

    public VideoRecordingSettings Settings { get; }
    public string FinalPath => _finalPath;
    public long FramesWritten => _slots.Written;
    public long FramesRepeated => _slots.Repeated;
    public long FramesDiscarded => Interlocked.Read(ref _discarded);
    public bool Failed => _failedOnce;
    internal CameraInput? Input => _input;

    public IDisposable CreateCameraInput(IRecordingClock clock, Camera? camera)
    {
        _input?.Dispose();
        _input = new CameraInput(this, clock);
        if (!_failedOnce) _owner.Attach(this);
        return _input;
    }

    public IDisposable CreateAudioInput(AudioSource source, bool mute) => new AudioInput(source, mute);

    public void CommitSamples(ReadOnlySpan<float> samples, int sampleRate, int channelCount, long timestamp)
    {
        if (_failedOnce) return;
        try
        {
            _audio?.Commit(samples, sampleRate, channelCount, timestamp);
        }
        catch (IOException e)
        {
            Fail(IsDiskFull(e) ? "The disk is full: the recording was not saved." : $"The recording's sound could not be written: {e.Message}");
        }
    }

    /// <summary>One picture lent by the GPU's read-back, to be written <see cref="Copies"/> times and given back.</summary>
    private readonly record struct Picture(nint Pixels, int Length, int Width, int Height, int Lease, int Copies);

    /// <summary>A picture for slot <paramref name="slot"/>, bottom row first, lent until released (main thread).</summary>
    internal void Deliver(nint pixels, int length, int width, int height, long slot, int lease)
    {
        int copies = _failedOnce || (_ffmpeg == null && !StartEncoder(width, height)) ? 0 : _slots.Take(slot);
        if (copies == 0 || _writerDone)
        {
            _owner.Release(lease);
            return;
        }
        _queue.Add(new Picture(pixels, length, width, height, lease, copies));
    }

    /// <summary>A slot that got no picture of its own (every read-back buffer was busy).</summary>
    internal void NoteLost() => Interlocked.Increment(ref _discarded);

    /// <summary>Waits until the writer has given back every picture it was lent.</summary>
    public void WaitForWriter(TimeSpan timeout) => _writer?.Join(timeout);

    private bool StartEncoder(int width, int height)
    {
        _width = width;
        _height = height;
        var s = Settings;
        _ffmpeg = Ffmpeg.Start(Ffmpeg.Path!, EncoderArguments(s, width, height, _owner.PixelFormat, _audio != null ? _videoPart : _muxPart), stdin: true);
        if (_ffmpeg == null)
        {
            Fail(Ffmpeg.Missing);
            return false;
        }
        _ffmpeg.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _ffmpeg.BeginErrorReadLine();
        _last = new byte[width * height * 4];
        _writer = new Thread(WriteFrames) { IsBackground = true, Name = "recording writer" };
        _writer.Start();
        return true;
    }

    /// <summary>ffmpeg's arguments for pictures of <paramref name="width"/> × <paramref name="height"/> in <paramref name="pixelFormat"/>, bottom row first, on standard input.</summary>
    public static string[] EncoderArguments(VideoRecordingSettings s, int width, int height, string pixelFormat, string output) =>
    [
        "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
        "-f", "rawvideo", "-pix_fmt", pixelFormat, "-s", $"{width}x{height}", "-framerate", Num(s.FrameRate), "-i", "-",
        // GL reads bottom row first; the picture is scaled to the recording's size here, off the main thread.
        "-vf", $"vflip,scale={s.Width}:{s.Height}:flags=bicubic,format=yuv420p",
        "-c:v", "libx264", "-preset", "veryfast",
        // Constant bit rate, filler included, and a key frame exactly every interval.
        "-b:v", Num(s.BitRate), "-minrate", Num(s.BitRate), "-maxrate", Num(s.BitRate), "-bufsize", Num(s.BitRate),
        "-x264-params", "nal-hrd=cbr",
        "-g", Num(s.FrameRate * s.KeyFrameInterval), "-keyint_min", Num(s.FrameRate * s.KeyFrameInterval), "-sc_threshold", "0",
        "-r", Num(s.FrameRate), "-movflags", "+faststart", "-f", "mp4", output,
    ];

    private unsafe void WriteFrames()
    {
        var stdin = _ffmpeg!.StandardInput.BaseStream;
        byte[]? scaled = null;
        try
        {
            foreach (var p in _queue.GetConsumingEnumerable())
            {
                if (p.Pixels == 0) break;
                try
                {
                    var pixels = new ReadOnlySpan<byte>((void*)p.Pixels, p.Length);
                    // A window resized during the recording: its pictures are scaled to the size the encoder took.
                    if (p.Width != _width || p.Height != _height)
                    {
                        scaled ??= new byte[_width * _height * 4];
                        _scale.Nearest(pixels, p.Width, p.Height, scaled, _width, _height);
                        pixels = scaled;
                    }
                    pixels.CopyTo(_last);
                }
                finally
                {
                    _owner.Release(p.Lease);
                }
                for (int i = 0; i < p.Copies; i++) stdin.Write(_last);
            }
            stdin.Flush();
        }
        catch (IOException)
        {
            // ffmpeg ended early: its own words say why, once it has exited.
        }
        finally
        {
            _writerDone = true;
            // Pictures still queued go back to the GPU unwritten.
            while (_queue.TryTake(out var left))
                if (left.Pixels != 0) _owner.Release(left.Lease);
        }
    }

    /// <summary>Releases the recording: the last pictures are written, the file finished off the main thread, then reported.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _input?.Dispose();
        _owner.Detach(this, flush: true);
        long end = _input?.Clock.Timestamp ?? 0;
        if (_failedOnce || _ffmpeg == null)
        {
            if (!_failedOnce) Fail("Nothing was recorded: no picture reached the recorder.");
            _audio?.Dispose();
            Cleanup();
            return;
        }
        int pad = _slots.PadTo(end);
        _queue.Add(default);
        Task.Run(() => Finish(end, pad));
    }

    private void Finish(long end, int pad)
    {
        _writer?.Join();
        // The padding copies of the last picture were queued behind an empty marker; write them now.
        try
        {
            if (pad > 0 && _last.Length > 0 && !_ffmpeg!.HasExited)
            {
                var stdin = _ffmpeg.StandardInput.BaseStream;
                for (int i = 0; i < pad; i++) stdin.Write(_last);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException) { }
        try { _ffmpeg!.StandardInput.Close(); } catch (Exception e) when (e is IOException or InvalidOperationException) { }
        _ffmpeg!.WaitForExit();
        _ffmpeg.WaitForExit(1000);
        string errors;
        lock (_errors) errors = _errors.ToString();
        if (_ffmpeg.ExitCode != 0)
        {
            _audio?.Dispose();
            Fail(Ffmpeg.Reason(errors, "The video could not be encoded."));
            Cleanup();
            return;
        }
        if (_audio != null)
        {
            _audio.PadTo(end);
            _audio.Dispose();
            if (!Mux(out string why))
            {
                Fail(why);
                Cleanup();
                return;
            }
        }
        try
        {
            File.Move(_muxPart, _finalPath, overwrite: false);
        }
        catch (IOException e)
        {
            Fail(IsDiskFull(e) ? "The disk is full: the recording was not saved." : $"The recording could not be saved: {e.Message}");
            Cleanup();
            return;
        }
        Cleanup();
        Log.Info($"Recording saved to {_finalPath} ({_slots.Written} frames, {_slots.Repeated} repeated, {FramesDiscarded} lost)");
        _scheduler.Post(() => _completed(_finalPath));
    }

    private bool Mux(out string why)
    {
        var s = Settings;
        var mux = Ffmpeg.Start(Ffmpeg.Path!,
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-i", _videoPart,
            "-f", "f32le", "-ar", Num(s.SampleRate), "-ac", Num(s.ChannelCount), "-i", _audioPart,
            "-map", "0:v", "-map", "1:a", "-c:v", "copy", "-c:a", "aac", "-b:a", "128k",
            "-movflags", "+faststart", "-f", "mp4", _muxPart,
        ]);
        if (mux == null)
        {
            why = Ffmpeg.Missing;
            return false;
        }
        string errors = mux.StandardError.ReadToEnd();
        mux.WaitForExit();
        why = Ffmpeg.Reason(errors, "The sound could not be added to the video.");
        return mux.ExitCode == 0;
    }

    private void Fail(string message)
    {
        if (_failedOnce) return;
        _failedOnce = true;
        // May come from the finishing thread: the recorder's list belongs to the main thread.
        _scheduler.Post(() => _owner.Detach(this, flush: false));
        Log.Error($"Recording failed: {message}");
        _scheduler.Post(() => _failed(message));
    }

    private void Cleanup()
    {
        foreach (var part in new[] { _videoPart, _audioPart, _muxPart })
            try { File.Delete(part); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) == 28 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The camera feed: pictures are taken in the frames where the recording clock has reached a new slot.</summary>
    internal sealed class CameraInput(FfmpegRecording recording, IRecordingClock clock) : IDisposable
    {
        private long _lastSlot = -1;
        public IRecordingClock Clock => clock;
        public bool Released { get; private set; }

        /// <summary>The slot to read this frame, or −1 when the last one read is still current.</summary>
        public long NextSlot()
        {
            if (Released) return -1;
            long slot = recording._slots.SlotAt(clock.Timestamp);
            if (slot == _lastSlot) return -1;
            _lastSlot = slot;
            return slot;
        }

        public void Dispose() => Released = true;
    }

    /// <summary>The audio-source input mutes the source for the listener; the microphone's own stream is the track, so the voice is not taken twice.</summary>
    private sealed class AudioInput : IDisposable
    {
        private readonly AudioSource _source;
        private readonly bool _wasMuted;

        public AudioInput(AudioSource source, bool mute)
        {
            _source = source;
            _wasMuted = source.mute;
            if (mute) source.mute = true;
        }

        public void Dispose()
        {
            if (_source.IsAlive) _source.mute = _wasMuted;
        }
    }
}
