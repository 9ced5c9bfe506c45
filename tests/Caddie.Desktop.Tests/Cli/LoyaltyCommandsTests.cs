/*
 * Tests loyalty show and set on a loyalty file in a temp folder. The card runs from -1 to 7, and
 * -1 is also what show prints when there is no file. The commands treat values outside it
 * differently: set refuses them before writing, while show brings them to the nearest end and says
 * so.
 */
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.Desktop.Tests.Cli;

public sealed class LoyaltyCommandsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DataCommandRunner _caddie;

    public LoyaltyCommandsTests() => _caddie = new DataCommandRunner(_folder.Path);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Show_prints_minus_one_without_a_file_and_the_counter_once_set()
    {
        Assert.Equal((0, "-1\n", ""), _caddie.Run("loyalty", "show"));
        Assert.Equal(0, _caddie.Run("loyalty", "set", "4").Exit);
        Assert.Equal((0, "4\n", ""), _caddie.Run("loyalty", "show"));
        Assert.Equal(0, _caddie.Run("loyalty", "set", "-1").Exit);
        Assert.Equal("-1\n", _caddie.Run("loyalty", "show").Output);
    }

    /// <summary>
    /// 8 and -2 are the first values past each end of the card.
    /// </summary>
    [Theory]
    [InlineData("8")]
    [InlineData("-2")]
    [InlineData("four")]
    public void Set_outside_the_card_is_bad_usage_and_writes_nothing(string value)
    {
        Assert.Equal(2, _caddie.Run("loyalty", "set", value).Exit);
        Assert.False(File.Exists(_folder.File(RecordFiles.LoyaltyFileName)));
    }

    [Fact]
    public void Unreadable_loyalty_file_fails_with_one_line_naming_it()
    {
        var path = _folder.File(RecordFiles.LoyaltyFileName);
        File.WriteAllBytes(path, [0, 1]);

        var (exit, output, error) = _caddie.Run("loyalty", "show");

        Assert.Equal((1, ""), (exit, output));
        Assert.Equal($"caddie: Cannot read '{path}': the file is truncated.\n", error);
    }

    [Theory]
    [InlineData(99, 7)]
    [InlineData(8, 7)]
    [InlineData(-5, -1)]
    [InlineData(int.MinValue, -1)]
    public void Show_of_a_value_outside_the_card_prints_what_the_card_uses_and_says_what_the_file_holds(int stored, int used)
    {
        // Saved directly, because the set command would refuse these values. For 99 the output is
        // just 7 with exit code 0, and the warning goes to the error stream, so a script reading
        // the output still gets a plain number.
        RecordFiles.SaveLoyalty(_folder.File(RecordFiles.LoyaltyFileName), stored);

        var (exit, output, error) = _caddie.Run("loyalty", "show");

        Assert.Equal((0, $"{used}\n"), (exit, output));
        Assert.Equal($"caddie: the loyalty file holds {stored}, outside -1 to 7; the card uses {used}.\n", error);
    }
}
