/*
 * Checks how a screen change id is turned into a colour name, and which bounds and marker colour
 * ColorObject gives for two of those names.
 */
using Caddie.Tracking;

namespace Caddie.App.Tests.Tracking;

public class ColourChoiceTests
{
    /// <summary>
    /// Characters are counted from 0, so the first one has no say: "120" is read as "20" and gives
    /// pink_course. Ids that are too short, empty or hold an unknown pair give null and do not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("000", "blue_course")]
    [InlineData("001", "blue")]
    [InlineData("010", "red_course")]
    [InlineData("011", "red")]
    [InlineData("120", "pink_course")]
    [InlineData("221", "pink")]
    [InlineData("030", null)]
    [InlineData("031", null)]
    [InlineData("01", null)]
    [InlineData("", null)]
    [InlineData("0x1", null)]
    public void The_ball_colour_is_named_by_characters_1_and_2_of_the_screen_change_id(string id, string? name)
    {
        Assert.Equal(name, TextureReaderCustom.ColorNameFor(id));
        // A name the chooser can return must also be one ColorObject knows; null has nothing to
        // look up.
        if (name != null) Assert.True(ColorObject.IsKnown(name));
    }

    [Fact]
    public void The_phone_apps_own_colours_keep_their_bounds_and_markers()
    {
        var blue = new ColorObject("blue");
        var red = new ColorObject("red");

        Assert.Equal((92.0, 0.0, 0.0, 124.0, 256.0, 256.0), (blue.HSVmin[0], blue.HSVmin[1], blue.HSVmin[2], blue.HSVmax[0], blue.HSVmax[1], blue.HSVmax[2]));
        Assert.Equal((0.0, 200.0, 0.0, 19.0, 255.0, 255.0), (red.HSVmin[0], red.HSVmin[1], red.HSVmin[2], red.HSVmax[0], red.HSVmax[1], red.HSVmax[2]));
        Assert.Equal((0.0, 0.0, 255.0), (blue.Color[0], blue.Color[1], blue.Color[2]));
        Assert.Equal((255.0, 0.0, 0.0), (red.Color[0], red.Color[1], red.Color[2]));
        Assert.Equal("red", red.type);
    }
}
