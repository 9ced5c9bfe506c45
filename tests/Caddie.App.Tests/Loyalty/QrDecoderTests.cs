using Caddie.Loyalty;

namespace Caddie.App.Tests.Loyalty;

public class QrDecoderTests
{
    public static TheoryData<string> Pictures() => new(QrFixtures.All().Select(f => f.File));

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_hard_picture_gives_its_exact_text(string file)
    {
        var (rgba, w, h) = QrFixtures.Load(file);
        using var decoder = new QrDecoder();
        Assert.Equal(QrFixtures.Expected(file), decoder.Decode(rgba, w, h)?.Text);
    }

    [Fact]
    public void Without_the_second_pass_a_poster_seen_at_an_angle_is_missed()
    {
        // Shows what the second pass is for: ZXing alone samples this code as a parallelogram and fails.
        var (rgba, w, h) = QrFixtures.Load("perspective.jpg");
        using var plain = new QrDecoder(new QrDecoderOptions { SecondPass = false });
        using var full = new QrDecoder();
        Assert.Null(plain.Decode(rgba, w, h));
        Assert.Equal(QrPass.Rectified, full.Decode(rgba, w, h)?.Pass);
    }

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
        var distinct = Enumerable.Range(0, rgba.Length / 4).Select(i => (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3])).Distinct();
        Assert.Equal([(0, 0, 0, 255), (255, 255, 255, 255)], distinct.Order().Select(p => ((int)p.Item1, (int)p.Item2, (int)p.Item3, (int)p.Item4)));
    }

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
        Assert.Throws<ArgumentException>(() => QrEncoder.Encode(new string('x', 5000), 1024, 1024));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(640, 480, 100)]
    public void Pictures_that_do_not_match_their_size_give_nothing(int w, int h, int length)
    {
        using var decoder = new QrDecoder();
        Assert.Null(decoder.Decode(new byte[length], w, h));
    }
}
