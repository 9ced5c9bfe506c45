using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue.Tests;

/// <summary>The venue's selfie mode: the faces it reports come from the person in front of its front camera.</summary>
public class VenueSelfieTests
{
    private static readonly VenuePerson Person = VenuePerson.AtTheTee();

    private static TrackedFace FaceFor(VenuePersonPose pose, Vector2 aim = default)
    {
        Assert.True(VenueSelfie.FindFace(Person, pose, VenueSelfie.CameraPose(Person, 0, aim), out var face), $"no face for {pose}");
        return face;
    }

    private static VenuePersonPose Pose(float yaw = 0, float pitch = 0, float roll = 0, float mouth = 0) => new(yaw, pitch, roll, mouth, 0, 0);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.4f, 0f, 0f)]
    [InlineData(-0.4f, 0f, 0f)]
    [InlineData(0f, 0.3f, 0f)]
    [InlineData(0f, -0.3f, 0f)]
    [InlineData(0.3f, 0.25f, 0.2f)]
    public void The_face_turns_and_tilts_as_the_person_does(float yaw, float roll, float pitch)
    {
        var rest = FaceFor(Pose());
        var face = FaceFor(Pose(yaw, pitch, roll));

        // Facing the camera, their left is the picture's right; turning to their left turns the face that way too.
        Assert.Equal(yaw, face.Yaw, 0.06f);
        Assert.Equal(pitch, face.Pitch - rest.Pitch, 0.06f);
        // Tilting towards their right shoulder tips the head to the picture's left: anticlockwise.
        Assert.Equal(-roll, face.Roll, 0.06f);
        var eyes = face.LeftEye - face.RightEye;
        Assert.True(eyes.X > 0, $"the left eye at {face.LeftEye} is not right of the right eye at {face.RightEye}");
        Assert.Equal(face.Roll, MathF.Atan2(eyes.Y, eyes.X), 0.08f);
        // Down the face: eyes, then the nose, then the mouth.
        float Down(Vector2 p) => Vector2.Dot(p - face.Center, face.Down);
        Assert.True(Down(face.LeftEye) < Down(face.NoseTip) && Down(face.NoseTip) < Down((face.MouthLeft + face.MouthRight) / 2));
        // Near the camera the size is the face's width: about two and a half eye distances when facing it.
        Assert.Equal(rest.Size / 2.5f, Vector2.Distance(rest.LeftEye, rest.RightEye), rest.Size * 0.03f);
        Assert.Equal(rest.Size, face.Size, rest.Size * 0.08f);
    }

    [Fact]
    public void A_face_at_rest_is_in_the_middle_of_the_picture_the_size_of_a_selfie()
    {
        var face = FaceFor(Pose());
        Assert.InRange(face.Center.X, VenueSelfie.Width * 0.45f, VenueSelfie.Width * 0.55f);
        Assert.InRange(face.Center.Y, VenueSelfie.Height * 0.4f, VenueSelfie.Height * 0.6f);
        Assert.InRange(face.Size, VenueSelfie.Width * 0.35f, VenueSelfie.Width * 0.6f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void The_mouth_opens_as_the_person_opens_theirs(float open) =>
        Assert.Equal(open, FaceFor(Pose(mouth: open)).MouthOpen);

    [Theory]
    [InlineData(1.5f, 0f, 0f)]
    [InlineData(-1.3f, 0f, 0f)]
    [InlineData(0f, 0.9f, 0f)]
    [InlineData(0f, 0f, 0.7f)]
    public void No_face_is_found_when_the_person_looks_away_or_the_phone_is_turned_off_them(float yaw, float aimYaw, float aimPitch)
    {
        var camera = VenueSelfie.CameraPose(Person, 0, new Vector2(aimYaw, aimPitch));
        Assert.False(VenueSelfie.FindFace(Person, Pose(yaw), camera, out _));
    }

    [Theory]
    [InlineData(40, 0)]
    [InlineData(-40, 0)]
    [InlineData(0, -30)]
    public void Dragging_the_picture_turns_the_phone_so_that_the_face_follows_the_finger_in_the_mirror(float dx, float dy)
    {
        using var app = AppDriver.StartScenes(s => s.Register("selfie", _ =>
            Ui.Panel(Ui.Canvas("Canvas", 0).transform, "Picture", Color.white, raycast: false).Fill()));
        var selfie = new VenueSelfie(app.Game, VenueWorld.CreateDefault());
        selfie.Start();
        var before = FaceFor(Pose()).Center;
        // A finger across the picture, which takes no pointer itself (input has y up, the offsets y down).
        var from = new Vector2(270, 480);
        var to = from + new Vector2(dx, -dy);
        for (int i = 0; i <= 12; i++)
        {
            app.Game.Input.SetFinger(0, true, Vector2.Lerp(from, to, i / 12f));
            app.Step();
        }
        app.Game.Input.SetFinger(0, false, to);
        app.Step();
        var after = FaceFor(Pose(), selfie.Aim).Center;
        // On the mirrored screen x runs the other way: a drag to the right moves the face to the picture's left.
        var onScreen = new Vector2(before.X - after.X, after.Y - before.Y);
        Assert.True(Vector2.Dot(Vector2.Normalize(onScreen), Vector2.Normalize(new Vector2(dx, dy))) > 0.9f,
            $"dragged by ({dx}, {dy}), the face moved by {onScreen} on the screen");
    }

    [Fact]
    public void Each_loop_starts_with_a_calm_look_into_the_camera_with_the_mouth_opening_then_looks_around_and_away()
    {
        var calm = Enumerable.Range(0, 30).Select(i => VenuePerson.PoseAt(i * (VenuePerson.Calm - 0.8) / 30)).ToList();
        Assert.All(calm, p => Assert.True(MathF.Abs(p.Yaw) < 0.01f && MathF.Abs(p.Roll) < 0.01f, $"{p}"));
        Assert.Contains(calm, p => p.MouthOpen > 0.95f);
        var loop = Enumerable.Range(0, 560).Select(i => VenuePerson.PoseAt(i * VenuePerson.Loop / 560)).ToList();
        Assert.Contains(loop, p => MathF.Abs(p.Roll) > 0.2f);
        var camera = VenueSelfie.CameraPose(Person, 0, default);
        Assert.Contains(loop, p => !VenueSelfie.FindFace(Person, p, camera, out _));
        // The loop joins up without a jump.
        var end = VenuePerson.PoseAt(VenuePerson.Loop - 1e-3);
        Assert.Equal(0f, end.Yaw, 0.01f);
        Assert.Equal(0f, end.Roll, 0.01f);
    }

    [Fact]
    public void The_faces_published_are_those_of_the_moment_the_picture_was_drawn_and_go_when_the_camera_stops()
    {
        using var app = AppDriver.StartScenes(s => s.Register("empty", _ => { }));
        var selfie = new VenueSelfie(app.Game, VenueWorld.CreateDefault());
        var picture = new byte[VenueSelfie.Width * VenueSelfie.Height * 4];
        selfie.Start();
        selfie.Tick();
        Assert.Null(selfie.CameraTexture);
        Assert.Empty(selfie.Faces);
        Assert.Equal(CameraState.Starting, selfie.State);

        // Opening the mouth, a second in: the picture drawn then is published a frame later, with its face.
        app.Run(VenuePerson.Calm / 2 + 0.5f);
        var (camera, drawn) = selfie.NextView();
        picture[0] = 200;
        // Read back from the graphics card a while later, the picture still carries the moment it was drawn at.
        app.Run(1.5f);
        selfie.SubmitPicture(picture, bottomRowFirst: false, camera, drawn);
        selfie.Tick();
        Assert.Equal(CameraState.Running, selfie.State);
        Assert.Equal(200, selfie.CameraTexture!.Pixels[0]);
        Assert.True(VenueSelfie.FindFace(selfie.Person, drawn, camera, out var expected));
        var face = Assert.Single(selfie.Faces);
        Assert.Equal(expected.Center, face.Center);
        Assert.Equal(drawn.MouthOpen, face.MouthOpen);
        int id = face.Id;

        // The same face keeps its id; once lost, it comes back as a new one.
        Draw(selfie, picture);
        Assert.Equal(id, Assert.Single(selfie.Faces).Id);
        selfie.Aim = new Vector2(0.9f, 0);
        Draw(selfie, picture);
        Assert.Empty(selfie.Faces);
        selfie.Aim = default;
        Draw(selfie, picture);
        Assert.NotEqual(id, Assert.Single(selfie.Faces).Id);

        selfie.Stop();
        Assert.Null(selfie.CameraTexture);
        Assert.Empty(selfie.Faces);
        Assert.False(selfie.WantsPictures);
        selfie.SubmitPicture(picture, bottomRowFirst: false, camera, drawn);
        selfie.Tick();
        Assert.Null(selfie.CameraTexture);
    }

    private static void Draw(VenueSelfie selfie, byte[] picture)
    {
        var (camera, person) = selfie.NextView();
        selfie.SubmitPicture(picture, bottomRowFirst: false, camera, person);
        selfie.Tick();
    }
}
