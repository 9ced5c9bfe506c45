/*
 * Checks how CameraChoice.Parse turns the text of a camera setting into a kind, a webcam number
 * and a file path, and what it says when the text is no good.
 */
using Caddie.Desktop.Cameras;

namespace Caddie.Desktop.Tests.Qr;

public class CameraChoiceTests
{
    /// <summary>
    /// Case and surrounding blanks do not matter, and a webcam without a number is number 0. Only
    /// the first colon separates: the path in the last row keeps its own.
    /// </summary>
    [Theory]
    [InlineData("virtual", CameraKind.Virtual, 0, "")]
    [InlineData(" Virtual ", CameraKind.Virtual, 0, "")]
    [InlineData("counter", CameraKind.Counter, 0, "")]
    [InlineData("webcam", CameraKind.Webcam, 0, "")]
    [InlineData("webcam:2", CameraKind.Webcam, 2, "")]
    [InlineData("file:poster.jpg", CameraKind.File, 0, "poster.jpg")]
    [InlineData("file:dir/with:colon.mp4", CameraKind.File, 0, "dir/with:colon.mp4")]
    public void Choices_name_their_camera(string text, CameraKind kind, int index, string path)
    {
        Assert.Equal(new CameraChoice(kind, index, path), CameraChoice.Parse(text));
    }

    [Theory]
    [InlineData("", "No camera given")]
    [InlineData("phone", "Unknown camera 'phone'")]
    [InlineData("webcam:", "webcam number")]
    [InlineData("webcam:-1", "webcam number")]
    [InlineData("webcam:one", "webcam number")]
    [InlineData("file:", "needs the path")]
    public void Bad_choices_say_what_would_do(string text, string message)
    {
        // Throws accepts exactly FormatException, not a subclass. Only a fragment of the message
        // is compared.
        var e = Assert.Throws<FormatException>(() => CameraChoice.Parse(text));
        Assert.Contains(message, e.Message);
    }
}
