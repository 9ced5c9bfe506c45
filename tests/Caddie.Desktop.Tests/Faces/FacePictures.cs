using System.Numerics;
using Caddie.Desktop.Commands;
using Caddie.Platform;
using Caddie.Venue;

namespace Caddie.Desktop.Tests.Faces;

/// <summary>
/// The face fixtures, rendered by the app from the venue's selfie mode (make-fixtures.sh): the person looking into
/// the camera with the mouth closed and wide open, and the room with nobody in it.
/// </summary>
internal static class FacePictures
{
    public const string Calm = "selfie-calm.jpg", MouthOpen = "selfie-mouth-open.jpg", Room = "venue-room.jpg";

    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "faces", name);

    public static (byte[] Rgba, int Width, int Height) Load(string name) =>
        FacesCommands.ReadPicture(PathOf(name), out var problem) ?? throw new FileNotFoundException(problem);

    /// <summary>Where the venue has the face while the person looks calmly into the camera.</summary>
    public static TrackedFace VenueFace()
    {
        var person = VenuePerson.AtTheTee();
        const double t = 1.0;
        Assert.True(VenueSelfie.FindFace(person, VenuePerson.PoseAt(t), VenueSelfie.CameraPose(person, t, Vector2.Zero), out var face));
        return face;
    }

    public static void AssertOn(TrackedFace expected, TrackedFace found)
    {
        Assert.True(Vector2.Distance(expected.Center, found.Center) < 0.15f * expected.Size,
            $"found at {found.Center}, the face is at {expected.Center}");
        Assert.InRange(found.Size, expected.Size * 0.8f, expected.Size * 1.35f);
    }
}
