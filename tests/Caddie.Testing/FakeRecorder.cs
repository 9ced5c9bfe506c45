/*
 * Hands out recordings that encode no video and only note what they are given. CreateRecording
 * picks the path and stores the recording in Made; inputs and sample commits then gather on it
 * until Dispose. Dispose needs a current game, whose scheduler carries either the completion or
 * the failure callback.
 */
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>Keeps every recording asked for; a released one writes a small file and reports it a frame later, or fails.</summary>
public sealed class FakeRecorder(string folder) : IVideoRecorder
{
    public readonly List<FakeRecording> Made = new();
    /// <summary>
    /// Read when a recording is disposed, not when it is made, so it can be set mid-recording; null
    /// means success, while an empty string still fails.
    /// </summary>
    public string? FailWith;

    public IVideoRecording CreateRecording(VideoRecordingSettings settings, Action<string> completionHandler, Action<string> failureHandler)
    {
        // Made.Count is read before the Add, so the first file is recording_1.mp4.
        var r = new FakeRecording(this, settings, Path.Combine(folder, $"recording_{Made.Count + 1}.mp4"), completionHandler, failureHandler);
        Made.Add(r);
        return r;
    }

    public sealed class FakeRecording(FakeRecorder owner, VideoRecordingSettings settings, string path, Action<string> completed, Action<string> failed) : IVideoRecording
    {
        public VideoRecordingSettings Settings => settings;
        public string Path => path;
        public readonly List<(Camera? Camera, IRecordingClock Clock)> CameraInputs = new();
        public readonly List<(AudioSource Source, bool Mute)> AudioInputs = new();
        public readonly List<(int Samples, int Rate, int Channels, long Timestamp, int Thread)> Commits = new();
        public int InputsOpen;
        public bool Released;

        public IDisposable CreateCameraInput(IRecordingClock clock, Camera? camera)
        {
            CameraInputs.Add((camera, clock));
            return new Input(this);
        }

        public IDisposable CreateAudioInput(AudioSource source, bool mute)
        {
            AudioInputs.Add((source, mute));
            return new Input(this);
        }

        public void CommitSamples(ReadOnlySpan<float> samples, int sampleRate, int channelCount, long timestamp)
        {
            // Samples may arrive on another thread, hence the lock and the thread id; only the
            // length is kept, as a span cannot be stored in a list.
            lock (Commits) Commits.Add((samples.Length, sampleRate, channelCount, timestamp, Environment.CurrentManagedThreadId));
        }

        public void Dispose()
        {
            Released = true;
            var game = Game.Current!;
            if (owner.FailWith is { } message)
            {
                game.Scheduler.Post(() => failed(message));
                return;
            }
            // Written before anything is posted, so the file exists once the completion handler
            // gets its path; the folder must already exist.
            File.WriteAllBytes(path, [0, 0, 0, 24]);
            // The file is finished off the main thread; its path comes back a frame later.
            game.Scheduler.Post(() => game.Scheduler.Post(() => completed(path)));
        }

        private sealed class Input : IDisposable
        {
            private readonly FakeRecording _owner;
            private bool _open = true;

            public Input(FakeRecording owner)
            {
                _owner = owner;
                owner.InputsOpen++;
            }

            public void Dispose()
            {
                // A repeated Dispose does nothing, so each input lowers InputsOpen only once.
                if (!_open) return;
                _open = false;
                _owner.InputsOpen--;
            }
        }
    }
}
