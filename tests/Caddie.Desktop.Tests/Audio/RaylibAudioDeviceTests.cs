using System.Runtime.InteropServices;
using Caddie.Desktop.Audio;
using Caddie.Engine;

namespace Caddie.Desktop.Tests.Audio;

public partial class RaylibAudioDeviceTests
{
    // .NET keeps its own copy of the environment on Unix; the sound library reads the C one.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    private static readonly AudioClip Tone =
        new("tone", Enumerable.Range(0, 4410).Select(i => 0.2f * MathF.Sin(i * 0.06f)).ToArray(), 44100);

    [Fact]
    public void No_sound_gives_the_silent_device_and_says_so()
    {
        Assert.Same(NullAudioDevice.Instance, RaylibAudioDevice.Open(noSound: true));
        Assert.True(Log.Recent.Contains(RaylibAudioDevice.NoSoundMessage));
    }

    [Fact]
    public void The_sound_card_plays_voices_or_the_app_runs_silent_and_says_so()
    {
        // A null ALSA output gives a working device on a machine without a sound card.
        string config = Path.Combine(Path.GetTempPath(), "caddie-alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1);

        var device = RaylibAudioDevice.Open(noSound: false);
        if (device is not RaylibAudioDevice raylib)
        {
            Assert.True(Log.Recent.Contains(RaylibAudioDevice.SilentMessage));
            return;
        }

        using (raylib)
        {
            int first = raylib.OpenVoice(Tone);
            int second = raylib.OpenVoice(Tone);
            Assert.NotEqual(first, second);
            Assert.IsType<Raylib_cs.Sound>(Tone.HostHandle);

            raylib.SetVolume(first, 0.5f);
            raylib.Play(first);
            raylib.Pause(first);
            raylib.Resume(first);
            raylib.Stop(first);
            raylib.CloseVoice(first);
            raylib.Play(first);              // closed voices are ignored
            Assert.Equal(first, raylib.OpenVoice(Tone));

            // A clip made for one video: unloaded with its voice, loaded again by a later voice.
            var once = new AudioClip("video sound", new float[2205], 44100);
            int voice = raylib.OpenVoice(once);
            raylib.Play(voice);
            raylib.Unload(once);
            Assert.Null(once.HostHandle);
            raylib.Play(voice);              // its voice closed with it
            raylib.Unload(once);             // twice is nothing
            Assert.IsType<Raylib_cs.Sound>(Tone.HostHandle);
            int again = raylib.OpenVoice(once);
            Assert.IsType<Raylib_cs.Sound>(once.HostHandle);
            raylib.CloseVoice(again);
        }
        Assert.Null(Tone.HostHandle);
        raylib.Play(1);                      // after shutdown too
    }
}
