using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Recording;

/// <summary>Makes ffmpeg decoders whose sound comes out at the audio device's mixing format.</summary>
internal sealed class FfmpegVideoDecoders(Scheduler scheduler, Func<IAudioDevice> audio) : IVideoDecoderFactory
{
    public IVideoDecoder Create()
    {
        var device = audio();
        return new FfmpegVideoDecoder(scheduler, device.OutputSampleRate, device.SpeakerChannels);
    }
}
