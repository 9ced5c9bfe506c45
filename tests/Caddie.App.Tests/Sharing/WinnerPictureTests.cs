/*
 * Plays a short three-player round to the standings, shares the winner picture and checks what the
 * captured frame would have contained. The fake capture renders no real pixels; its Paint callback
 * inspects the draw order instead, storing a fault in seen and the card's texts in texts. The
 * assertions after the loop read those two variables, so they depend on the capture having run.
 */
using Caddie.App.Tests.Scoring;
using Caddie.App.Tests.Screens;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing;

public class WinnerPictureTests
{
    [Fact]
    public void The_shared_winner_picture_is_the_composed_card_alone()
    {
        using var rig = new ScoreCardRig();
        var capture = new FakeScreenCapture();
        var shares = new RecordingShareService();
        rig.Game.Services.Set<IScreenCapture>(capture);
        rig.Game.Services.Set<IShareService>(shares);
        rig.TeeOff("Kestrun", "Ann", "Ben", "Cy");
        rig.Score([[2], [3], [4]]);
        rig.GoToPage(1);
        rig.Finish();
        rig.Tap("BtnSeeStandings");
        // A toast is put up on purpose: it must not end up over the picture.
        Toast.Show("A message that happens to be up");

        var picture = rig.Require(SharingScreens.WinnerPictureName);
        var canvas = picture.GetComponentInParent<Canvas>()!;
        string? seen = null;
        List<string> texts = [];
        capture.Paint = () =>
        {
            // What the frame shows: the picture, opaque over the whole canvas, with nothing drawn over it.
            var drawn = DrawOrder.Of(rig.Game);
            // Later entries are drawn on top, so whatever follows this index and is not inside the
            // picture would cover it.
            int at = drawn.FindIndex(g => g.gameObject == picture);
            var covers = ((RectTransform)picture.transform).CanvasRect();
            var size = ((RectTransform)canvas.transform).rect;
            // The first failed check gives the message and null means the frame is good. The order
            // matters: the index must be valid before drawn[at] is read.
            seen = at < 0 ? "the picture is not drawn"
                : covers.width < size.width || covers.height < size.height ? $"the picture covers {covers.width}×{covers.height} of {size.width}×{size.height}"
                : drawn[at].DrawColor.a < 0.99f ? "the picture is see-through"
                : drawn.Skip(at + 1).FirstOrDefault(g => !DrawOrder.IsInside(g.gameObject, picture)) is { } over ? $"{over.gameObject.Name} is drawn over the picture"
                : null;
            texts = drawn.Skip(at + 1).OfType<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
            return seen == null ? Color.yellow : Color.red;
        };
        rig.Tap("BtnShare");
        // The picture is finished off the main thread, so each pass gives it a millisecond and
        // then a frame. If 600 passes are not enough, Assert.Single below fails.
        for (int i = 0; i < 600 && shares.Shared.Count == 0; i++)
        {
            Thread.Sleep(1);
            rig.Step();
        }

        Assert.Null(seen);
        Assert.Equal(SharingRig.Pixel(Color.yellow), PngReader.Decode(Assert.Single(shares.Shared).Bytes!).Rgba[..4]);
        Assert.Contains("CONGRATULATIONS \nANN", texts);
        Assert.Contains("Kestrun  ·  07/06/25", texts);
        // Texts of one character or none are dropped, leaving name and score pairs. With 2 strokes
        // as level, 3 reads 3(+1) and 4 reads 4(+2).
        Assert.Equal(["Ann", "2(0)", "Ben", "3(+1)", "Cy", "4(+2)"], texts.SkipWhile(t => t != "Ann").Where(t => t.Length > 1).Take(6));
        Assert.Contains("ORVANE MINI GOLF", texts);
        Assert.False(picture.activeSelf);
    }
}
