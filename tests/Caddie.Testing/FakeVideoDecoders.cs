/*
 * Hands out decoders that read no video data: opening only checks that the path exists, one
 * scheduler post later, and reading paints a flat colour worked out from the frame number. The
 * decoders use their factory's Info and Opened list, so a test sets the size and rate there and
 * sees which paths were asked for. ReadFrame gives false until the posted open has succeeded, and
 * again after Dispose.
 */
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>Decoders that open any file that exists a frame later; each picture is one colour that says its frame number.</summary>
public sealed class FakeVideoDecoders : IVideoDecoderFactory
{
    public readonly List<string> Opened = new();
    public VideoInfo Info = new(72, 128, 30, 3, false);

    public IVideoDecoder Create() => new Decoder(this);

    /// <summary>The colour of picture <paramref name="frame"/>.</summary>
    public static Color Of(long frame) => new(frame / 255f, 0.5f, 1, 1);

    private sealed class Decoder(FakeVideoDecoders owner) : IVideoDecoder
    {
        private long _shown = -1;
        private bool _open;

        public AudioClip? Sound => null;

        public void Open(string path, Action<VideoInfo> ready, Action<string> failed)
        {
            owner.Opened.Add(path);
            Game.Current!.Scheduler.Post(() =>
            {
                if (!File.Exists(path)) failed("The video file is missing.");
                else
                {
                    _open = true;
                    ready(owner.Info);
                }
            });
        }

        public bool ReadFrame(double seconds, Texture2D into)
        {
            // Rounds down to a whole frame: at a FrameRate of 30, 0.05 s is 1.5 and so frame 1.
            long frame = (long)(seconds * owner.Info.FrameRate);
            // Asking for the same frame twice leaves the texture alone; _shown starts at -1 so
            // that frame 0 counts as new.
            if (!_open || frame == _shown) return false;
            _shown = frame;
            into.Resize(owner.Info.Width, owner.Info.Height);
            into.Fill(Of(frame));
            into.Apply();
            return true;
        }

        public void Dispose() => _open = false;
    }
}
