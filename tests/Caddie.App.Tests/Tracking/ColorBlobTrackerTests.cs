/*
 * Draws pictures with balls at known places and checks what ColorBlobTracker reports for a named
 * colour. Run passes one picture through the tracker and collects its callbacks, while the tracker
 * itself keeps the blobs, the Found flag and the marked picture for later checks. Balls are drawn
 * round whole pixels, so the reported centres can be compared exactly. Coordinates are given as x,
 * y with y down from the top, but OpenCV's At takes the row first.
 */
using Caddie.Tracking;
using OpenCvSharp;

namespace Caddie.App.Tests.Tracking;

public class ColorBlobTrackerTests
{
    /// <summary>
    /// Returns the reports in callback order, which the tests on several blobs rely on. The list is
    /// new on each call, so a tracker used repeatedly shows only the latest picture's reports here.
    /// </summary>
    private static List<(float X, float Y, bool FromTouch)> Run(ColorBlobTracker tracker, Mat picture, string colour, bool bottomRowFirst = false)
    {
        var reports = new List<(float, float, bool)>();
        tracker.Process(picture, bottomRowFirst, new ColorObject(colour), (x, y, touch) => reports.Add((x, y, touch)));
        return reports;
    }

    public static TheoryData<string, int, int, int> OwnBalls => new()
    {
        // The phone app's two colours, and the venue's, each on the ball of its colour.
        { "blue", 20, 60, 230 },
        { "red", 230, 25, 20 },
        { "blue_course", 13, 64, 242 },
        { "red_course", 235, 16, 13 },
        { "pink_course", 255, 89, 184 },
        { "pink", 240, 110, 180 },
    };

    [Theory]
    [MemberData(nameof(OwnBalls))]
    public void Each_colour_finds_its_ball_at_its_centre_and_not_the_others(string colour, int r, int g, int b)
    {
        using var tracker = new ColorBlobTracker();
        using var picture = new BallPicture(BallPicture.Felt).Ball(210, 330, 14, BallPicture.Rgb(r, g, b));
        var others = new[] { BallPicture.BlueBall, BallPicture.RedBall, BallPicture.Rgb(250, 120, 190) }
            .Where(c => !ColourMatches(colour, c)).ToList();
        // One of the three sample balls matches the colour under test and has been filtered out,
        // so two decoys remain, at x = 80 and x = 280 on row 90, well away from the ball at (210,
        // 330).
        for (int i = 0; i < others.Count; i++) picture.Ball(80 + i * 200, 90, 14, others[i]);

        var reports = Run(tracker, picture.Mat, colour);

        var (x, y, touch) = Assert.Single(reports);
        Assert.Equal((210f, 330f, false), (x, y, touch));
    }

    /// <summary>
    /// The prefix covers the plain and the course variant alike. Any other name is taken as pink,
    /// whose sample ball is the only one with a green value of 120; blue has 60 and red 25.
    /// </summary>
    private static bool ColourMatches(string colour, Scalar rgb) => colour.StartsWith("blue") ? rgb == BallPicture.BlueBall
        : colour.StartsWith("red") ? rgb == BallPicture.RedBall : rgb[1] == 120;

    [Fact]
    public void The_course_colours_leave_the_venues_carpet_and_walls_out_where_the_plain_blue_takes_them()
    {
        // The venue's blue carpet and teal wall band under its lamps, its blue ball on the carpet.
        using var picture = new BallPicture(BallPicture.Rgb(45, 56, 84))
            .Band(0, 120, BallPicture.Rgb(33, 97, 120))
            .Ball(400, 300, 15, BallPicture.Rgb(13, 64, 242));
        using var tracker = new ColorBlobTracker();

        var course = Run(tracker, picture.Mat, "blue_course");
        var plain = Run(tracker, picture.Mat, "blue");

        Assert.Equal([(400f, 300f, false)], course);
        // In OpenCV's halved degrees the carpet's hue is about 112 and the wall's about 98, both
        // within the plain blue's 92 to 124. The ball therefore merges with its surroundings into
        // one large blob, and no report lands on the ball's own centre.
        Assert.DoesNotContain((400f, 300f, false), plain);
    }

    [Fact]
    public void Two_blobs_are_both_reported_in_the_order_of_the_walk_and_both_get_markers()
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(100, 100, 15, BallPicture.BlueBall).Ball(500, 380, 15, BallPicture.BlueBall);
        using var tracker = new ColorBlobTracker();

        var reports = Run(tracker, picture.Mat, "blue");

        // The walk starts at the blob the raster scan met last, the lower one.
        Assert.Equal([(500f, 380f, false), (100f, 100f, false)], reports);
        Assert.True(tracker.Found);
        Assert.Equal([(500, 380), (100, 100)], Enumerable.Range(0, tracker.BlobCount).Select(i => (tracker.Blob(i).xPos, tracker.Blob(i).yPos)));
        // The marker is the pure blue (0, 0, 255) in RGB order, distinct from the ball's (20, 60,
        // 230), so a hit cannot come from the ball underneath.
        Assert.True(HasMarker(tracker, 500, 380, new Vec3b(0, 0, 255)));
        Assert.True(HasMarker(tracker, 100, 100, new Vec3b(0, 0, 255)));
    }

    /// <summary>
    /// A 3 × 3 speck in the picture's corner survives the erosion (the border counts as set) and the dilation grows
    /// it to 6 × 6 pixels, whose outline encloses exactly 25 square pixels; a 4 × 4 speck becomes 7 × 7, 36.
    /// Being first in the raster scan, the speck is the last blob walked.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_blob_of_25_square_pixels_is_not_reported_and_as_the_last_walked_takes_every_marker_away(int speck, bool reported)
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(320, 240, 15, BallPicture.BlueBall).Square(0, 0, speck, BallPicture.BlueBall);
        using var tracker = new ColorBlobTracker();
        // The speck alone is put through a 3 × 3 erosion and an 8 × 8 dilation to prove the area
        // the test depends on. A side of 3 erodes to 2, since only the two inner edges lose a
        // pixel, and then grows by 4 to 6; a side of 4 goes to 3 and then 7.
        using var mask = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(0));
        Cv2.Rectangle(mask, new Rect(0, 0, speck, speck), Scalar.All(255), -1);
        Cv2.Erode(mask, mask, Cv2.GetStructuringElement(MorphShapes.Rect, new Size(3, 3)));
        Cv2.Dilate(mask, mask, Cv2.GetStructuringElement(MorphShapes.Rect, new Size(8, 8)));
        Cv2.FindContours(mask, out Point[][] outline, out _, RetrievalModes.CComp, ContourApproximationModes.ApproxSimple);
        // An outline runs through the centres of the edge pixels, so a 6-pixel side encloses 5 × 5
        // = 25 and a 7-pixel side 6 × 6 = 36.
        Assert.Equal(speck == 3 ? 25 : 36, Cv2.Moments(Assert.Single(outline)).M00);

        var reports = Run(tracker, picture.Mat, "blue");

        // The ball is reported in both cases. Found and the markers follow the last blob walked,
        // so the 25-pixel speck clears them even though the ball was reported before it.
        Assert.Contains((320f, 240f, false), reports);
        Assert.Equal(reported ? 2 : 1, reports.Count);
        Assert.Equal(reported, tracker.Found);
        Assert.Equal(reported, HasMarker(tracker, 320, 240, new Vec3b(0, 0, 255)));
    }

    [Fact]
    public void A_ring_is_one_blob_at_its_centre_and_its_hole_is_none()
    {
        using var picture = new BallPicture(BallPicture.Felt).Ring(300, 200, 60, 30, BallPicture.RedBall, BallPicture.Felt);
        using var tracker = new ColorBlobTracker();

        var reports = Run(tracker, picture.Mat, "red");

        // The hole shares the ring's centre, so counting it as a blob would show up as a second
        // report at the same point.
        Assert.Equal([(300f, 200f, false)], reports);
    }

    [Fact]
    public void A_picture_given_bottom_row_first_is_turned_upright_before_it_is_searched()
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(150, 60, 12, BallPicture.BlueBall);
        using var bottomFirst = picture.BottomRowFirst();
        using var tracker = new ColorBlobTracker();

        Assert.Equal([(150f, 60f, false)], Run(tracker, bottomFirst, "blue", bottomRowFirst: true));
        // Read without turning, row 60 of a 480-row picture is row 479 - 60 = 419. This shows that
        // the flag, and not the picture's content, decides the turning.
        Assert.Equal([(150f, 419f, false)], Run(tracker, bottomFirst, "blue", bottomRowFirst: false));
    }

    [Fact]
    public void A_picture_without_the_colour_reports_nothing_and_draws_nothing_and_the_picture_is_kept()
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(200, 200, 15, BallPicture.RedBall);
        using var tracker = new ColorBlobTracker();
        Run(tracker, picture.Mat, "blue");

        Assert.Equal(0, tracker.BlobCount);
        Assert.False(tracker.Found);
        using var rgba = new Mat(480, 640, MatType.CV_8UC4);
        tracker.WriteProcessed(rgba);
        // The red ball and the felt come back with their exact values, so the picture is copied
        // through even when no blob was found.
        Assert.Equal(new Vec4b(230, 25, 20, 255), rgba.At<Vec4b>(200, 200));
        Assert.Equal(new Vec4b(40, 140, 60, 255), rgba.At<Vec4b>(10, 10));
    }

    [Fact]
    public void The_markers_are_5_pixel_rings_of_the_colours_marker_one_pixel_thick()
    {
        using var picture = new BallPicture(BallPicture.Felt).Ball(320, 240, 20, BallPicture.RedBall);
        using var tracker = new ColorBlobTracker();
        Run(tracker, picture.Mat, "red");
        using var rgba = new Mat(480, 640, MatType.CV_8UC4);
        tracker.WriteProcessed(rgba);

        var marker = new Vec4b(255, 0, 0, 255);
        // Points at distance 5 to the right and above the centre carry the marker, while those at
        // 3, 7 and 0 do not. All lie inside the ball of radius 20, whose (230, 25, 20) differs
        // from the marker's pure red.
        Assert.Equal(marker, rgba.At<Vec4b>(240, 325));
        Assert.Equal(marker, rgba.At<Vec4b>(235, 320));
        Assert.NotEqual(marker, rgba.At<Vec4b>(240, 323));
        Assert.NotEqual(marker, rgba.At<Vec4b>(240, 327));
        Assert.NotEqual(marker, rgba.At<Vec4b>(240, 320));
    }

    [Fact]
    public void Pictures_of_another_size_are_worked_on_at_their_own_size()
    {
        // One tracker takes all the sizes in turn, so anything it keeps from the previous picture
        // must be adapted. The small picture comes again at the end to cover going back down, and
        // the 333 × 101 one has a width not divisible by 4.
        using var tracker = new ColorBlobTracker();
        using var small = new BallPicture(BallPicture.Felt).Ball(100, 50, 12, BallPicture.BlueBall);
        using var large = new BallPicture(BallPicture.Felt, 1920, 1080).Ball(1500, 900, 30, BallPicture.BlueBall);
        using var odd = new BallPicture(BallPicture.Felt, 333, 101).Ball(280, 50, 10, BallPicture.BlueBall);

        Assert.Equal([(100f, 50f, false)], Run(tracker, small.Mat, "blue"));
        Assert.Equal([(1500f, 900f, false)], Run(tracker, large.Mat, "blue"));
        Assert.Equal([(280f, 50f, false)], Run(tracker, odd.Mat, "blue"));
        Assert.Equal([(100f, 50f, false)], Run(tracker, small.Mat, "blue"));
    }

    /// <summary>Whether the processed picture has the marker colour on the 5-pixel ring round (x, y).</summary>
    private static bool HasMarker(ColorBlobTracker tracker, int x, int y, Vec3b rgb)
    {
        var p = tracker.Processed;
        // Four points are tested, right, left, below and above, so (x, y) must lie at least 5
        // pixels inside the picture.
        return p.At<Vec3b>(y, x + 5) == rgb && p.At<Vec3b>(y, x - 5) == rgb && p.At<Vec3b>(y + 5, x) == rgb && p.At<Vec3b>(y - 5, x) == rgb;
    }
}
