/*
 * Checks Bidi without any layout: IsRightToLeft picks the direction of a paragraph, and Reorder
 * turns a typed line into the order in which it is drawn. The first test chains the two, and the
 * others take them one at a time. The expected strings are stored in display order, so an editor
 * that reorders such text itself may show them differently.
 */
namespace Caddie.Engine.Tests.UI;

public sealed class BidiTests
{
    /// <summary>
    /// A number typed after right-to-left letters is drawn to their left even in a left-to-right
    /// line: "Team אבג 3" puts the 3 right after Team.
    /// </summary>
    [Theory]
    [InlineData("Anna Smith", "Anna Smith")]
    [InlineData("שלום", "םולש")]
    [InlineData("דוד כהן", "ןהכ דוד")]
    [InlineData("محمد", "دمحم")]
    [InlineData("Team אבג 3", "Team 3 גבא")]
    [InlineData("Ali علي", "Ali يلع")]
    [InlineData("Ahmed (أحمد)", "Ahmed (دمحأ)")]
    [InlineData("abc אב ", "abc בא ")]
    [InlineData("Team אבג 3 (אב)", "Team (בא) 3 גבא")]
    [InlineData("Bob (שרה) 2", "Bob (הרש) 2")]
    // Right-to-left paragraphs: numbers and embedded Latin keep their own order, brackets are mirrored.
    [InlineData("אבג 123", "123 גבא")]
    [InlineData("אבג 12:30", "12:30 גבא")]
    [InlineData("عمر 12", "12 رمع")]
    [InlineData("عمر ١٢", "١٢ رمع")]
    [InlineData("علي Ali", "Ali يلع")]
    [InlineData("(אבג)", "(גבא)")]
    [InlineData("אבג (2)", "(2) גבא")]
    [InlineData("שרה (Bob)", "(Bob) הרש")]
    [InlineData("שרה [Bob] x", "x [Bob] הרש")]
    [InlineData("דני 😀", "😀 ינד")]
    [InlineData("דני 👍🏽!", "!👍🏽 ינד")]
    // Marks stay after their letter.
    [InlineData("שָׁלוֹם", "םוֹלשָׁ")]
    public void Lines_come_out_in_display_order(string logical, string visual)
    {
        Assert.Equal(visual, Bidi.Reorder(logical, Bidi.IsRightToLeft(logical)));
    }

    /// <summary>
    /// Digits, brackets and emoji are passed over in the search for a letter, and a text without
    /// one, such as the empty text, counts as left to right.
    /// </summary>
    [Theory]
    [InlineData("שלום", true)]
    [InlineData("123 محمد", true)]
    [InlineData("(שרה)", true)]
    [InlineData("Hello שלום", false)]
    [InlineData("😀 42", false)]
    [InlineData("", false)]
    public void The_first_strong_character_sets_the_direction(string paragraph, bool rightToLeft)
    {
        Assert.Equal(rightToLeft, Bidi.IsRightToLeft(paragraph));
    }

    [Fact]
    public void A_left_to_right_line_is_returned_as_it_is()
    {
        const string line = "Zoë «Ace» 🏌️ (3)";
        Assert.Same(line, Bidi.Reorder(line, false));
    }
}
