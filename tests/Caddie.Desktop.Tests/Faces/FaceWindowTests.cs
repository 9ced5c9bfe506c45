using System.Numerics;
using Caddie.Desktop.Faces;
using Caddie.Desktop.Commands;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.Faces;

public class FaceWindowTests
{
    // The 480 × 640 front camera picture covers the 540 × 960 window at 1.5 pixels a pixel, its middle 360 columns shown mirrored.
    private const float Zoom = 1.5f;

    /// <summary>A point of the face, in face widths (x to the screen's right, y up), in the mirrored window.</summary>
    private static Vector2 OnScreen(TrackedFace face, float x, float y)
    {
        var centre = new Vector2((420 - face.Center.X) * Zoom, face.Center.Y * Zoom);
        var across = new Vector2(MathF.Cos(face.Roll), -MathF.Sin(face.Roll));
        var up = new Vector2(-MathF.Sin(face.Roll), -MathF.Cos(face.Roll));
        return centre + face.Size * Zoom * (x * across + y * up);
    }

    /// <summary>The same point in the camera's own (unmirrored) picture.</summary>
    private static Vector2 InPicture(TrackedFace face, float x, float y)
    {
        var s = OnScreen(face, x, y);
        return new Vector2(420 - s.X / Zoom, s.Y / Zoom);
    }

    /// <summary>Opens the face scene in the window on a fixed-step clock and plays the script; screenshots land in the app's root.</summary>
    private static void RunFaceScene(AppProcess app, string script, params string[] options)
    {
        var file = Path.Combine(app.Root, "faces.script");
        File.WriteAllText(file, script);
        var (code, _, err) = app.Run(app.WindowArgs(["--scene", "ARCoreAugmentedFaces", "--script", file, "--fast", .. options]));
        Assert.True(code == 0, err);
    }

    private static (byte R, byte G, byte B) At(Picture p, Vector2 point) => p.At((int)point.X, (int)point.Y);

    /// <summary>A point inside a lens of the sunglasses, beside the eye, in face widths.</summary>
    private const float LensX = 0.27f, LensY = 0.07f;

    private static void AssertLens((byte R, byte G, byte B) c) =>
        Assert.True(Picture.Brightness(c) < 0.3 && c.B >= c.R, $"no dark lens there: {c}");

    [WindowFact]
    public void In_the_venues_selfie_the_cap_and_the_sloth_sit_on_the_persons_face_which_the_cascades_find_too()
    {
        using var app = new AppProcess();
        string picture = Path.Combine(app.Root, "selfie.png");
        RunFaceScene(app, """
            # Looking into the camera: the cap goes on; then the sloth, as the person opens their mouth.
            wait 1.3
            expect MaskPicker
            screenshot golfer.png
            click MaskSloth
            expect-text MaskName/Title "Sleepy sloth"
            wait 1.5
            screenshot sloth.png
            """, "--grant", "all", "--ar-picture", picture, "--after", "1.2");

        var face = FacePictures.VenueFace();
        // What the camera saw: the cascades find the face where the venue has it.
        var seen = FacesCommands.ReadPicture(picture, out var problem) ?? throw new FileNotFoundException(problem);
        using (var detector = CascadeFaceDetector.Load(out var missing) ?? throw new InvalidOperationException(missing))
        {
            var found = new List<TrackedFace>();
            detector.Detect(seen.Rgba, seen.Width, seen.Height, [], found);
            FacePictures.AssertOn(face, Assert.Single(found));
        }

        // A dark lens of the sunglasses over the skin beside the eye, and the cap's blue over the hair.
        var camera = Picture.Load(picture);
        var golfer = Picture.Load(Path.Combine(app.Root, "golfer.png"));
        var skin = At(camera, InPicture(face, LensX, LensY));
        Assert.True(skin.R > skin.B + 25, $"the camera shows no skin beside the eye: {skin}");
        AssertLens(At(golfer, OnScreen(face, LensX, LensY)));
        AssertLens(At(golfer, OnScreen(face, -LensX, LensY)));
        var cap = At(golfer, OnScreen(face, 0.25f, 0.62f));
        Assert.True(cap.B > 200 && cap.G > 130 && cap.R < 90, $"the cap's crown is {cap}");

        // The sloth: its dark brown nose over the person's nose, its cream face over their cheek.
        var sloth = Picture.Load(Path.Combine(app.Root, "sloth.png"));
        var nose = At(sloth, OnScreen(face, 0, -0.08f));
        Assert.True(nose.R > nose.G && nose.G > nose.B && Picture.Brightness(nose) < 0.35, $"the sloth's nose is {nose}");
        var cheek = At(sloth, OnScreen(face, 0.3f, -0.15f));
        Assert.True(cheek.R > 200 && cheek.G > 185 && cheek.B is > 140 and < 220, $"the sloth's cheek is {cheek}");
    }

    [WindowFact]
    public void With_a_picture_file_as_the_camera_the_cascades_put_the_mask_on_its_face()
    {
        using var app = new AppProcess();
        RunFaceScene(app, """
            wait 1.5
            expect "Mask 0 Golfer"
            screenshot file.png
            """, "--grant", "all", "--camera", "file:" + FacePictures.PathOf(FacePictures.Calm));
        var shot = Picture.Load(Path.Combine(app.Root, "file.png"));
        var face = FacePictures.VenueFace();
        AssertLens(At(shot, OnScreen(face, LensX, LensY)));
        AssertLens(At(shot, OnScreen(face, -LensX, LensY)));
    }

    [WindowFact]
    public void Without_the_face_models_the_picture_file_shows_as_a_mirror_that_says_what_to_install()
    {
        using var app = new AppProcess();
        var models = Directory.CreateDirectory(Path.Combine(app.Root, "no-models")).FullName;
        RunFaceScene(app, $"""
            wait 1.5
            expect-text NoTracking/Text "{FaceCascades.MissingFrom(models)}"
            expect-not MaskPicker
            expect-not "Mask 0 Golfer"
            screenshot no-models.png
            """, "--grant", "all", "--camera", "file:" + FacePictures.PathOf(FacePictures.Calm), "--face-models", models);
        var shot = Picture.Load(Path.Combine(app.Root, "no-models.png"));
        var face = FacePictures.VenueFace();
        // The person's own skin beside the eye, where the sunglasses would be.
        var skin = At(shot, OnScreen(face, LensX, LensY));
        Assert.True(skin.R > skin.B + 25, $"the mirror shows no skin beside the eye: {skin}");
    }

    [WindowFact]
    public void A_refused_camera_opens_the_scene_dark_and_says_why()
    {
        using var app = new AppProcess();
        RunFaceScene(app, """
            wait 1.3
            expect-text NoCamera/Title "No camera picture"
            expect-not MaskPicker
            screenshot refused.png
            """, "--grant", "none");
        var shot = Picture.Load(Path.Combine(app.Root, "refused.png"));
        Assert.True(Picture.Brightness(shot.AtFraction(0.5, 0.85)) < 0.15, "the screen is not dark");
    }
}
