using System.Runtime.InteropServices;
using Caddie.Desktop.Recording;

namespace Caddie.Desktop.Tests.Recording;

public sealed class AudioTrackTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"caddie-track-{Guid.NewGuid():N}.raw");

    public void Dispose() => File.Delete(_file);

    private float[] Written() => MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(_file)).ToArray();

    private static float[] Ones(int n) => Enumerable.Repeat(1f, n).ToArray();

    private const long Ms = 1_000_000;

    [Fact]
    public void Buffers_land_where_their_timestamps_say_with_silence_in_a_gap_and_an_overlap_cut()
    {
        using (var track = new AudioTrack(_file, 1000, 2))
        {
            // 100 frames ending at 100 ms, then a buffer that ends 300 ms in: 100 ms of silence before it.
            track.Commit(Ones(100), 1000, 1, 100 * Ms);
            track.Commit(Ones(100), 1000, 1, 300 * Ms);
            // A buffer claiming to end at 300 ms again overlaps wholly: dropped.
            track.Commit(Ones(100), 1000, 1, 300 * Ms);
            // Small jitter is taken as continuous.
            track.Commit(Ones(50), 1000, 1, 340 * Ms);
            track.PadTo(400 * Ms);
        }
        var s = Written();
        Assert.Equal(400 * 2, s.Length);
        Assert.All(s[..200], v => Assert.Equal(1f, v));
        Assert.All(s[200..400], v => Assert.Equal(0f, v));
        Assert.All(s[400..700], v => Assert.Equal(1f, v));
        Assert.All(s[700..], v => Assert.Equal(0f, v));
    }
}
