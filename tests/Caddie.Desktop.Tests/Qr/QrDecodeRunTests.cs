/*
 * Runs qr decode as a separate process over fixture pictures and compares what it prints with the
 * expected.json beside them. Decode passes full paths and returns the JSON map keyed by those
 * paths, so tests reduce keys to file names before comparing with the expected ones. The oversized
 * picture is checked through the plain output instead, where messages and order matter.
 */
using System.Text.Json;
using Caddie.Desktop.Tests.Pictures;

namespace Caddie.Desktop.Tests.Qr;

/// <summary>`caddie qr decode --json` run as its own process, as venue staff run it on a batch of photos.</summary>
public sealed class QrDecodeRunTests : IDisposable
{
    private readonly AppProcess _app = new();

    public void Dispose() => _app.Dispose();

    private static string Fixtures(string set) => Path.Combine(AppContext.BaseDirectory, "Fixtures", set);

    private static Dictionary<string, string?> Expected(string set) =>
        JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(Path.Combine(Fixtures(set), "expected.json")))!;

    private Dictionary<string, string?> Decode(IEnumerable<string> files)
    {
        // The exit code is ignored because a batch containing a picture without a code exits with
        // 1 and still prints a full map. Empty output is the sign of failure, reported with
        // stderr.
        var (_, stdout, stderr) = _app.Run(TimeSpan.FromSeconds(120), null, ["qr", "decode", "--json", .. files]);
        Assert.True(stdout.Length > 0, stderr);
        return JsonSerializer.Deserialize<Dictionary<string, string?>>(stdout)!;
    }

    [Fact]
    public void Every_way_of_writing_a_text_reads_back_exactly()
    {
        // Latin-1, ISO-8859-2 and Shift_JIS need the legacy code pages, which the process registers as it starts.
        var expected = Expected("qr-texts");
        var read = Decode(expected.Keys.Select(f => Path.Combine(Fixtures("qr-texts"), f)));
        Assert.Equal(expected, read.ToDictionary(r => Path.GetFileName(r.Key), r => r.Value));
    }

    [Fact]
    public void A_batch_of_photos_reads_the_same_in_any_order_on_every_run()
    {
        var expected = Expected("qr-photos");
        var files = expected.Keys.Select(f => Path.Combine(Fixtures("qr-photos"), f)).ToList();
        // Fixed seeds make both orders repeatable, so a failure can be run again with the same
        // sequence.
        var first = Decode(Shuffled(files, 27));
        var second = Decode(Shuffled(files, 28));

        Assert.Equal(first, second);
        // A photo that could not be read may be null; a wrong text may not appear.
        foreach (var (file, text) in first)
            Assert.True(text is null || text == expected[Path.GetFileName(file)], $"{file} read as '{text}'");
    }

    private static List<string> Shuffled(List<string> files, int seed)
    {
        // Shuffling a copy leaves the caller's list as it was for the second order.
        var order = files.ToArray();
        new Random(seed).Shuffle(order);
        return [.. order];
    }

    [Fact]
    public void A_picture_too_large_is_refused_at_once_and_the_others_are_still_read()
    {
        string huge = Path.Combine(_app.Root, "huge.png");
        // 20000 × 20000 is 400 million pixels, eight times the limit of 50 megapixels named in the
        // expected message.
        File.WriteAllBytes(huge, CraftedHeaders.Png(20000, 20000));
        string code = Path.Combine(Fixtures("qr-texts"), "ascii.png");

        var (exit, stdout, stderr) = _app.Run(TimeSpan.FromSeconds(30), null, "qr", "decode", huge, code);
        Assert.Equal(1, exit);
        Assert.Equal($"caddie: '{huge}' is 20000x20000 pixels (400 megapixels); pictures up to 50 megapixels are read.\n", stderr.ReplaceLineEndings("\n"));
        Assert.Equal($"{huge}: no code\n{code}: K7mQ2xRvT9bLw4Np\n", stdout.ReplaceLineEndings("\n"));
    }
}
