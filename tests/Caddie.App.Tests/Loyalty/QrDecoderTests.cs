/*
 * Checks QrDecoder from three sides: stored pictures with known texts, pictures drawn by QrEncoder
 * and read back, and input that must be refused. QrFixtures supplies the pixels as RGBA bytes with
 * width and height, and the expected text, where null stands for a picture without a code. A wrong
 * text and a missed code are judged apart: in the photo tests a misread fails at once, while
 * misses are counted against a floor.
 */
using Caddie.Loyalty;

namespace Caddie.App.Tests.Loyalty;

public class QrDecoderTests
{
    /// <summary>
    /// Hands over file names alone; the test looks the text up again by name, so a name may appear
    /// once in the list.
    /// </summary>
    public static TheoryData<string> Pictures() => new(QrFixtures.All().Select(f => f.File));

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_hard_picture_gives_its_exact_text(string file)
    {
        var (rgba, w, h) = QrFixtures.Load(file);
        using var decoder = new QrDecoder();
        // A null result becomes a null text through ?., so a picture listed without a text passes
        // when nothing is found in it.
        Assert.Equal(QrFixtures.Expected(file), decoder.Decode(rgba, w, h)?.Text);
    }

    public static TheoryData<string, string?> Photos()
    {
        var data = new TheoryData<string, string?>();
        foreach (var (file, text) in QrFixtures.Photos()) data.Add(file, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Photos))]
    public void A_hard_photo_gives_its_exact_text_or_nothing(string file, string? text)
    {
        // Among them a Shift_JIS code that OpenCV's readers turn into the wrong characters.
        var (rgba, w, h) = QrFixtures.LoadPhoto(file);
        using var decoder = new QrDecoder();
        var read = decoder.Decode(rgba, w, h)?.Text;
        // A miss passes here, a wrong text does not. Where the expected text is null, whatever is
        // read fails.
        Assert.True(read is null || read == text, $"{file} read as '{read}'");
    }

    [Fact]
    public void Most_hard_photos_are_read()
    {
        // What the decoder reads today; ZXing alone reads 12 of them, OpenCV's detector 15.
        const int floor = 36;
        using var decoder = new QrDecoder();
        // Photos without a code are left out: for them a null read equals the null text and would
        // count as a success, lifting the total towards the floor.
        var photos = QrFixtures.Photos().Where(p => p.Text != null).ToList();
        var missed = photos.Where(p =>
        {
            var (rgba, w, h) = QrFixtures.LoadPhoto(p.File);
            return decoder.Decode(rgba, w, h)?.Text != p.Text;
        }).Select(p => p.File).ToList();
        // The floor is a count, not a share: with 40 photos, 4 misses still pass and 5 fail. The
        // message names the missed ones.
        Assert.True(photos.Count - missed.Count >= floor, $"read {photos.Count - missed.Count} of {photos.Count}; missed {string.Join(", ", missed)}");
    }

    [Fact]
    public void A_picture_reads_the_same_after_slow_pictures_as_on_its_own()
    {
        // Found only by the last step; with a time budget learnt from the slow pictures it would be skipped.
        var (rgba, w, h) = QrFixtures.LoadPhoto("small-45.jpg");
        using var alone = new QrDecoder();
        var onItsOwn = alone.Decode(rgba, w, h);
        Assert.Equal("Mg7Tq2Lx9Rk4Wp8Z", onItsOwn?.Text);

        const int slowWidth = 2000, slowHeight = 1500;
        var slow = new byte[slowWidth * slowHeight * 4];
        // The fixed seed gives the same noise on every run of the same runtime: 2000 x 1500 x 4 =
        // 12,000,000 bytes without a code in them.
        new Random(3).NextBytes(slow);
        using var busy = new QrDecoder();
        for (int i = 0; i < 2; i++) Assert.Null(busy.Decode(slow, slowWidth, slowHeight));
        // Compares the whole results of the two decoders, not the texts alone, so the result type
        // has to compare by value.
        Assert.Equal(onItsOwn, busy.Decode(rgba, w, h));
    }

    [Fact]
    public void Without_the_second_pass_a_poster_seen_at_an_angle_is_missed()
    {
        // Shows what the second pass is for: ZXing alone samples this code as a parallelogram and fails.
        var (rgba, w, h) = QrFixtures.Load("perspective.jpg");
        using var plain = new QrDecoder(new QrDecoderOptions { SecondPass = false });
        using var full = new QrDecoder();
        Assert.Null(plain.Decode(rgba, w, h));
        // Checks the pass as well as success, which proves that the second step made the read and
        // not the first.
        Assert.Equal(QrPass.Rectified, full.Decode(rgba, w, h)?.Pass);
    }

    /// <summary>
    /// Line ends, control characters, a NUL and characters outside the basic plane must come back
    /// unchanged; the decoder neither trims nor escapes.
    /// </summary>
    public static TheoryData<string> HostileTexts() => new()
    {
        "Mg7Tq2Lx9Rk4Wp8Z",
        "Mg7Tq2Lx9Rk4Wp8Z\n",
        "line one\r\nline two\ttab",
        "\u001b[31mred\u001b[0m\u0007",
        "https://example.com/stamp?code=Mg7Tq2Lx9Rk4Wp8Z&x=1",
        "caf\u00e9 \u00a3 \u20ac \u65e5\u672c \U0001F3CC",
        new string('A', 1500),
        "\u0000\u0001\u0002 nul and friends",
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void What_the_generator_draws_decodes_to_the_same_text(string text)
    {
        // A longer text needs more modules, so the 1500-character one gets 512 pixels a side to
        // keep them large enough to read.
        int size = text.Length > 500 ? 512 : 256;
        byte[] rgba = QrEncoder.Encode(text, size, size);
        using var decoder = new QrDecoder();
        Assert.Equal(text, decoder.Decode(rgba, size, size)?.Text);
    }

    [Fact]
    public void Generated_picture_is_black_on_white_rgba_of_the_asked_size()
    {
        byte[] rgba = QrEncoder.Encode("Mg7Tq2Lx9Rk4Wp8Z", 256, 256);
        Assert.Equal(256 * 256 * 4, rgba.Length);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, rgba[..4]);                 // quiet zone
        // Collects the distinct pixels. Exactly two may remain, opaque black and opaque white, so
        // a grey edge or a transparent pixel fails; sorting puts black first.
        var distinct = Enumerable.Range(0, rgba.Length / 4).Select(i => (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3])).Distinct();
        Assert.Equal([(0, 0, 0, 255), (255, 255, 255, 255)], distinct.Order().Select(p => ((int)p.Item1, (int)p.Item2, (int)p.Item3, (int)p.Item4)));
    }

    /// <summary>
    /// An empty text, a width of zero, and 10 pixels for a code whose smallest form is 21 modules
    /// wide.
    /// </summary>
    [Theory]
    [InlineData("", 256, 256)]
    [InlineData("text", 0, 256)]
    [InlineData("text", 10, 10)]
    public void Encoding_what_cannot_be_drawn_says_why(string text, int w, int h)
    {
        var e = Assert.Throws<ArgumentException>(() => QrEncoder.Encode(text, w, h));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Text_too_long_for_any_code_is_refused()
    {
        // Lower-case letters need byte mode, where the largest QR code holds 2953 bytes. The 5000
        // characters are the obstacle, not the picture size.
        Assert.Throws<ArgumentException>(() => QrEncoder.Encode(new string('x', 5000), 1024, 1024));
    }

    /// <summary>
    /// The first row agrees with its size but has no pixels; the second would need 640 x 480 x 4 =
    /// 1,228,800 bytes and has 100. Both must give null and not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(640, 480, 100)]
    public void Pictures_that_do_not_match_their_size_give_nothing(int w, int h, int length)
    {
        using var decoder = new QrDecoder();
        Assert.Null(decoder.Decode(new byte[length], w, h));
    }
}
