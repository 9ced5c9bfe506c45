/*
 * Feeds made-up finds to the face tracks and checks which faces show, under which ids and how
 * steadily. One Update call stands for one detection pass and refills the shared list of shown
 * faces, so a test must take out what it wants to compare before its next call. Tracks carry over
 * from call to call, which makes the order of the calls the scenario itself, while xUnit gives
 * each test new tracks to begin with.
 */
using System.Numerics;
using Caddie.Desktop.Faces;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.Faces;

public class FaceTracksTests
{
    /// <summary>
    /// Seconds from one pass to the next, so 6 pixels a pass make 90 a second.
    /// </summary>
    private const float Pass = 1 / 15f;
    private readonly FaceTracks _tracks = new();
    private readonly List<TrackedFace> _shown = new();

    private static TrackedFace Found(float x, float y, float size = 150, float mouth = 0) => TrackedFace.Standard(0, new Vector2(x, y), size, mouthOpen: mouth);

    /// <summary>
    /// Called without arguments, it plays a pass that found nothing, which counts as a miss for the
    /// faces being followed.
    /// </summary>
    private List<TrackedFace> Update(params TrackedFace[] found)
    {
        _tracks.Update(found, Pass, _shown);
        return _shown;
    }

    [Fact]
    public void A_face_shows_from_its_second_find_and_stays_through_a_few_misses()
    {
        Assert.Empty(Update(Found(300, 200)));
        var face = Assert.Single(Update(Found(302, 201)));
        // The loop uses up all the misses a face may have; the empty pass after it is one too many
        // and drops the face.
        for (int miss = 0; miss < FaceTracks.LostAfterMisses; miss++)
            Assert.Equal(face.Id, Assert.Single(Update()).Id);
        Assert.Empty(Update());
        // Found again, it is a new face and waits for its second find.
        Assert.Empty(Update(Found(300, 200)));
        Assert.NotEqual(face.Id, Assert.Single(Update(Found(300, 200))).Id);
    }

    [Fact]
    public void A_single_false_find_never_shows()
    {
        Update(Found(300, 200));
        // The stray face is found in this pass only, so the next pass must show the steady face
        // alone.
        Update(Found(300, 200), Found(100, 400, 60));
        Assert.Single(Update(Found(300, 200)));
    }

    [Fact]
    public void A_still_face_holds_still_while_its_finds_jitter()
    {
        var random = new Random(3);
        var finds = new List<Vector2>();
        var centres = new List<Vector2>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector2(300 + (float)(random.NextDouble() * 8 - 4), 200 + (float)(random.NextDouble() * 8 - 4));
            var shown = Update(Found(at.X, at.Y, 150 + (float)(random.NextDouble() * 8 - 4)));
            // The first 30 passes, two seconds, let the smoothing settle. They are fed to the
            // tracks but left out of the statistics.
            if (i < 30) continue;
            finds.Add(at);
            centres.Add(Assert.Single(shown).Center);
        }
        double found = Spread(finds), shownSpread = Spread(centres);
        // Jitter of up to 4 pixels either way on each axis spreads the finds by about 3.3 pixels,
        // so the shown middle may wander by about 1.1.
        Assert.True(shownSpread < found / 3, $"the face's middle wanders {shownSpread:0.00} px for finds that wander {found:0.00} px");
        Assert.True(Vector2.Distance(Mean(centres), new Vector2(300, 200)) < 1.5f);
    }

    private static Vector2 Mean(List<Vector2> points) => points.Aggregate(Vector2.Zero, (a, b) => a + b) / points.Count;

    /// <summary>
    /// Root mean square distance from the mean: points at (0, 0) and (2, 0) give 1.
    /// </summary>
    private static double Spread(List<Vector2> points)
    {
        var mean = Mean(points);
        return Math.Sqrt(points.Average(p => Vector2.DistanceSquared(p, mean)));
    }

    [Fact]
    public void A_moving_face_is_followed_closely_and_a_quick_move_is_caught_up()
    {
        for (int i = 0; i < 30; i++) Update(Found(100 + 6 * i, 200));
        var moving = Assert.Single(_shown);
        // 90 px a second: the mask keeps within a few pixels of the face.
        Assert.True(MathF.Abs(moving.Center.X - (100 + 6 * 29)) < 8, $"at {moving.Center.X}");

        // The last find was at (274, 200), so this is a jump of about 122 pixels, to be made good
        // in six passes, or 0.4 seconds. A single shown face also means the jump left no second
        // one behind.
        for (int i = 0; i < 6; i++) Update(Found(380, 260));
        var caught = Assert.Single(_shown);
        Assert.True(Vector2.Distance(caught.Center, new Vector2(380, 260)) < 6, $"at {caught.Center}");
    }

    [Fact]
    public void The_mouth_opening_is_followed_within_a_few_finds()
    {
        Update(Found(300, 200));
        Update(Found(300, 200));
        for (int i = 0; i < 4; i++) Update(Found(300, 200, mouth: 1));
        Assert.True(Assert.Single(_shown).IsMouthOpen);
        for (int i = 0; i < 4; i++) Update(Found(300, 200, mouth: 0));
        Assert.False(Assert.Single(_shown).IsMouthOpen);
    }

    [Fact]
    public void Two_faces_keep_their_own_ids_as_they_pass_and_no_more_than_three_show()
    {
        for (int i = 0; i < 10; i++) Update(Found(100 + 10 * i, 200), Found(400 - 10 * i, 260));
        Assert.Equal(2, _shown.Count);
        var left = _shown.MinBy(f => f.Center.X);
        int leftId = left.Id;
        // The faces reach the same x, 250, on pass 15, only 60 pixels apart in height though each
        // is 150 in size, so this is where their ids could be swapped.
        for (int i = 10; i < 30; i++) Update(Found(100 + 10 * i, 200), Found(400 - 10 * i, 260));
        // The face that started on the left is now on the right, still under its own id.
        Assert.Equal(leftId, _shown.MaxBy(f => f.Center.X).Id);

        _tracks.Clear();
        var crowd = Enumerable.Range(0, 5).Select(i => Found(60 + 120 * i, 200, 80)).ToArray();
        // Faces show from their second find, so the crowd is fed once here and counted on the next
        // pass.
        Update(crowd);
        Assert.Equal(FaceTracks.MaxFaces, Update(crowd).Count);
    }
}
