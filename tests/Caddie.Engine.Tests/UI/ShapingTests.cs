namespace Caddie.Engine.Tests.UI;

public sealed class ShapingTests
{
    [Theory]
    // meem initial, hah medial, meem medial, dal final
    [InlineData("محمد", "\uFEE3\uFEA4\uFEE4\uFEAA")]
    // ain initial, lam medial, yeh final
    [InlineData("علي", "\uFECB\uFEE0\uFEF2")]
    // dal, alef and reh join nothing after them: each stands alone
    [InlineData("دار", "\uFEA9\uFE8D\uFEAD")]
    // lam-alef alone, and after a letter that joins it
    [InlineData("لا", "\uFEFB")]
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1")]
    [InlineData("لأن", "\uFEF7\uFEE5")]
    // hamza never joins
    [InlineData("ماء", "\uFEE3\uFE8E\uFE80")]
    // harakat are passed over when looking for the neighbours
    [InlineData("مُحَمَّد", "\uFEE3\u064F\uFEA4\u064E\uFEE4\u064E\u0651\uFEAA")]
    // Persian peh, reh, farsi yeh
    [InlineData("پری", "\uFB58\uFEAE\uFBFC")]
    // words apart do not join
    [InlineData("عمر علي", "\uFECB\uFEE4\uFEAE \uFECB\uFEE0\uFEF2")]
    public void Letters_take_the_form_of_their_place_in_the_word(string typed, string shaped)
    {
        Assert.Equal(shaped, ArabicShaping.Shape(typed));
    }

    [Theory]
    [InlineData("Anna")]
    [InlineData("שרה")]
    [InlineData("Zoë 🏌️")]
    public void Text_without_Arabic_letters_is_the_same_string(string text)
    {
        Assert.Same(text, ArabicShaping.Shape(text));
    }
}
