/*
 * Checks the face-mask scene from the outside: scripted faces go in at the front camera, and the
 * tests read where the mask layers, labels and buttons end up on the canvas. Each test starts its
 * own app through FaceSceneRig, shows faces in picture pixels, lets frames run, and compares the
 * result with FaceSceneRig.OnScreen, which mirrors a picture point and scales it to canvas units.
 * The later tests cover the camera's life: refused, failing, without tracking, stopped on leaving,
 * and photographed. Time passes only through the app driver's steps, so a face shown has no effect
 * to check until frames have run.
 */
using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App.Tests.Ar;

public class AugmentedFacesTests
{
    /// <summary>
    /// Position and size are in pixels of the 480 × 640 picture, so (240, 320) is its middle, and
    /// the turn is in radians. The defaults give a level face looking straight ahead with its mouth
    /// closed. The id matters when a test shows several faces or swaps one for another.
    /// </summary>
    private static TrackedFace Face(float x, float y, float size, float roll = 0, float yaw = 0, float mouth = 0, int id = 1) =>
        ScriptedFaceTracker.Face(x, y, size, roll, yaw, mouth, id);

    private static Vector2 Mid(Vector2 a, Vector2 b) => (a + b) / 2;

    /// <summary>
    /// Distances here are in canvas units, so the default tolerance of 1 is a third of a picture
    /// pixel.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float within = 1) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(240, 320, 200, 0, 0)]
    [InlineData(120, 250, 160, 0.35f, 0)]
    [InlineData(330, 420, 240, -0.3f, 0.4f)]
    public void The_mask_sits_on_the_face_as_the_mirror_shows_it(float x, float y, float size, float roll, float yaw)
    {
        using var rig = new FaceSceneRig();
        var face = Face(x, y, size, roll, yaw);
        rig.Show(face);

        var mask = rig.Mask;
        // The mask is built one unit wide and scaled to the face: a size of 200 pixels must give a
        // scale of 200 × 3 = 600.
        Assert.Equal(size * FaceSceneRig.UnitsPerPixel, mask.Rect.localScale.X, 0.01f);
        var glasses = mask.Part("Sunglasses")!;
        var leftEye = FaceSceneRig.OnScreen(face.LeftEye);
        var rightEye = FaceSceneRig.OnScreen(face.RightEye);
        Assert.True(FaceSceneRig.Covers(glasses, leftEye) && FaceSceneRig.Covers(glasses, rightEye),
            $"the sunglasses at {FaceSceneRig.Middle(glasses)} miss the eyes at {leftEye} and {rightEye}");
        // In the mirror the person's left eye is on the screen's left: the glasses run from it to the right eye.
        Span<Vector2> c = stackalloc Vector2[4];
        glasses.rectTransform!.GetCanvasCorners(c);
        // Corners 0 and 3 are neighbours, so this is an edge of the glasses and not a diagonal.
        // Its direction must match the line between the eyes within 0.05 radians, about 3 degrees.
        // A mask with left and right swapped would be half a turn out and fail.
        var across = c[3] - c[0];
        var eyes = rightEye - leftEye;
        Assert.Equal(MathF.Atan2(eyes.Y, eyes.X), MathF.Atan2(across.Y, across.X), 0.05f);
        // The cap is on the forehead, away from the mouth.
        var mouth = FaceSceneRig.OnScreen(Mid(face.MouthLeft, face.MouthRight));
        // Comparing distances from the mouth keeps the check valid for a tilted head, where a
        // plain comparison of heights would not be. The margin is in canvas units: 40 for a face
        // of size 200.
        Assert.True(Vector2.Distance(FaceSceneRig.Middle(mask.Part("Crown")!), mouth) > Vector2.Distance(Mid(leftEye, rightEye), mouth) + 0.2f * size);

        // At 3 units a pixel the picture is 1440 units wide on a canvas of 1080, so 1080 / 1440 =
        // 0.75 of it shows. The texture coordinate starts at 0.875 on the left and runs back to
        // 0.125 on the right, which makes the mirror.
        var picture = rig.App.Require("CameraPicture").GetComponent<RawImage>()!;
        Assert.Same(rig.Camera.CameraTexture, picture.texture);
        // The middle three quarters of the picture's width, left and right swapped.
        Assert.Equal(new Rect(0.875f, 0, -0.75f, 1), picture.uvRect);
    }

    [Theory]
    [InlineData(FaceMaskKind.Golfer, "Crown", 0.5f)]
    [InlineData(FaceMaskKind.Monkey, "Fur", -0.5f)]
    [InlineData(FaceMaskKind.Sloth, "Fur", 0.7f)]
    public void As_the_face_turns_the_heads_outline_stays_over_the_head_at_its_width_while_the_face_goes_with_the_turn(FaceMaskKind kind, string outline, float yaw)
    {
        using var rig = new FaceSceneRig();
        // The mask is chosen before any face is shown, so the layers fetched below belong to the
        // kind under test.
        rig.App.Tap(AugmentedFacesScene.ButtonName(kind));
        const float size = 200;
        rig.Show(Face(240, 320, size));
        var layer = rig.Mask.Part(outline)!;
        // The layer that should move with the turn: the golfer has sunglasses over the face, the
        // two animals have a layer named Face.
        var ahead = rig.Mask.Part(kind == FaceMaskKind.Golfer ? "Sunglasses" : "Face")!;
        // The straight-ahead view is the baseline, so both middles and the width have to be read
        // before the turned face is shown.
        var (head, width) = (FaceSceneRig.Middle(layer), layer.rectTransform!.CanvasRect().width);
        var aheadAt = FaceSceneRig.Middle(ahead);

        var turned = Face(240, 320, size, yaw: yaw);
        rig.Show(turned);
        // The middle of the head, behind the face's middle: the turn moves the face off it, not the head.
        var skull = FaceSceneRig.OnScreen(turned.Center - TrackedFace.HeadDepth * size * MathF.Sin(yaw) * turned.Across);
        // How far the turn carries the face's middle from the middle of the head, on the screen.
        // Both faces are put at the same place in the picture, so it is the outline that has to
        // move, by the opposite of this shift. The tolerance below is a tenth of the face: 0.1 ×
        // 200 × 3 = 60 units.
        var shift = FaceSceneRig.OnScreen(turned.Center) - skull;
        AssertNear(head - shift, FaceSceneRig.Middle(layer), 0.1f * size * FaceSceneRig.UnitsPerPixel);
        Assert.Equal(width, layer.rectTransform!.CanvasRect().width, 1f);
        // The face itself goes with the turn: off the head's middle, most of the way the face's middle went.
        float moved = (FaceSceneRig.Middle(ahead) - FaceSceneRig.Middle(layer)).X - (aheadAt - head).X;
        Assert.True(MathF.Sign(moved) == MathF.Sign(shift.X) && MathF.Abs(moved) > 0.6f * MathF.Abs(shift.X), $"the face moved {moved:0} from the head, its middle {shift.X:0}");
    }

    [Fact]
    public void The_mask_follows_the_face_and_goes_when_the_face_is_lost_with_a_hint_after_a_moment()
    {
        using var rig = new FaceSceneRig();
        var first = Face(200, 300, 180);
        rig.Show(first);
        AssertNear(FaceSceneRig.OnScreen(first.Center), FaceSceneRig.Centre(rig.Mask));

        var moved = Face(290, 360, 200, roll: 0.2f);
        // This uses the camera and a single step in place of rig.Show, which would wait out the
        // appearing time. A mask already on must reach the new place in one frame.
        rig.Camera.Show(moved);
        rig.App.Step();
        AssertNear(FaceSceneRig.OnScreen(moved.Center), FaceSceneRig.Centre(rig.Mask));
        Assert.False(rig.App.IsShown("Hint"));

        rig.Camera.Hide();
        rig.App.Step();
        Assert.Null(rig.Controller.ShownMask(0));
        Assert.False(rig.App.IsShown("Mask 0 Golfer"));
        // The two waits bracket the delay: 0.1 s before it is up there is no hint, and 0.05 s past
        // it the hint shows. The step in which the face was lost adds one frame to both.
        rig.App.Run(AugmentedFacesController.HintDelay - 0.1f);
        Assert.False(rig.App.IsShown("Hint"));
        rig.App.Run(0.15f);
        rig.App.ExpectText("Hint/Text", AugmentedFacesController.NoFace);

        // A new id stands for another face coming in. It must get the freed first slot, and the
        // hint must go.
        rig.Show(Face(240, 320, 200, id: 2));
        Assert.NotNull(rig.Controller.ShownMask(0));
        Assert.False(rig.App.IsShown("Hint"));
    }

    [Fact]
    public void The_sloth_opens_its_mouth_with_the_player_and_closes_it_again()
    {
        using var rig = new FaceSceneRig();
        rig.App.Tap(AugmentedFacesScene.ButtonName(FaceMaskKind.Sloth));
        rig.Show(Face(240, 330, 220));
        var mouth = rig.Mask.Part("Mouth")!;
        var smile = rig.Mask.Part("Smile")!;
        // The closed mouth is measured first, as the reference for both the opening and the
        // closing again.
        var closed = mouth.rectTransform!.CanvasRect();
        Assert.Equal(1f, smile.color.a);

        var open = Face(240, 330, 220, mouth: 1);
        rig.Show(open);
        var wide = mouth.rectTransform!.CanvasRect();
        // The ratio compares the mouth with its own closed height, so the check does not depend on
        // the size of the face.
        Assert.True(wide.height > 5 * closed.height, $"the mouth is {wide.height:0} high open, {closed.height:0} closed");
        // It opens downwards from under the nose, over the player's own mouth, and the closed smile is gone.
        Assert.Equal(closed.yMax, wide.yMax, 1f);
        Assert.True(FaceSceneRig.Covers(mouth, FaceSceneRig.OnScreen(Mid(open.MouthLeft, open.MouthRight))));
        Assert.Equal(0f, smile.color.a);

        rig.Show(Face(240, 330, 220, mouth: 0));
        Assert.Equal(closed.height, mouth.rectTransform!.CanvasRect().height, 1f);
    }

    [Theory]
    [InlineData(FaceMaskKind.Golfer, "Golf pro")]
    [InlineData(FaceMaskKind.Monkey, "Cheeky monkey")]
    [InlineData(FaceMaskKind.Sloth, "Sleepy sloth")]
    public void The_picker_puts_one_mask_on_at_a_time(FaceMaskKind kind, string title)
    {
        using var rig = new FaceSceneRig();
        // The face is already wearing a mask when the button is tapped, so this covers a change on
        // a worn mask. The golfer is the mask worn without any tap, so its case checks that
        // choosing the current mask keeps it on.
        rig.Show(Face(240, 320, 200));
        rig.App.Tap(AugmentedFacesScene.ButtonName(kind));
        rig.App.Step();

        Assert.Equal(kind, rig.Mask.Kind);
        // Going through all the kinds proves both halves: the chosen mask shows and the others are
        // gone.
        foreach (var other in Enum.GetValues<FaceMaskKind>())
            Assert.Equal(other == kind, rig.App.IsShown($"Mask 0 {other}"));
        rig.App.ExpectText("MaskName/Title", title);
        // The first child of a picker button holds the image that marks the choice, and only the
        // chosen button may have it enabled.
        foreach (var other in Enum.GetValues<FaceMaskKind>())
            Assert.Equal(other == kind, rig.App.Require(AugmentedFacesScene.ButtonName(other)).transform.GetChild(0).SceneObject.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void Every_face_in_the_picture_wears_the_mask_up_to_three()
    {
        using var rig = new FaceSceneRig();
        // Four faces for three slots. The slots fill in the order of this list, so the face with
        // id 4 is left without a mask.
        TrackedFace[] faces = [Face(100, 200, 120, id: 1), Face(380, 220, 120, id: 2), Face(240, 500, 140, id: 3), Face(240, 100, 100, id: 4)];
        rig.Show(faces);
        for (int slot = 0; slot < AugmentedFacesController.FaceSlots; slot++)
        {
            var mask = rig.Controller.ShownMask(slot);
            Assert.NotNull(mask);
            AssertNear(FaceSceneRig.OnScreen(faces[slot].Center), FaceSceneRig.Centre(mask));
        }
        // Objects are counted by activeInHierarchy, so masks that exist but are hidden do not
        // count.
        Assert.Equal(AugmentedFacesController.FaceSlots, rig.App.FindAll("Mask 0 Golfer").Concat(rig.App.FindAll("Mask 1 Golfer"))
            .Concat(rig.App.FindAll("Mask 2 Golfer")).Count(m => m.activeInHierarchy));
    }

    [Fact]
    public void A_refused_camera_still_opens_the_scene_but_dark_and_saying_why()
    {
        using var rig = new FaceSceneRig(cameraAllowed: false);
        Assert.Equal(SceneNames.ARCoreAugmentedFaces, rig.App.ActiveScene);
        rig.App.ExpectText("NoCamera/Title", "No camera picture");
        rig.App.ExpectText("NoCamera/Text", AugmentedFacesController.CameraRefused);
        // With permission refused the camera must not even be started. A face put before it
        // afterwards must therefore bring no mask.
        Assert.Equal(0, rig.Camera.Starts);
        Assert.False(rig.App.IsShown("MaskPicker") || rig.App.IsShown("MaskName"));

        rig.Camera.Show(Face(240, 320, 200));
        rig.App.Run(0.5f);
        Assert.Null(rig.Controller.ShownMask(0));
        // The way back stays.
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene, "the main scene");
    }

    [Fact]
    public void A_camera_that_fails_to_open_says_what_went_wrong()
    {
        const string problem = "No webcam found at /dev/video0. Choose another camera in the settings or with --camera.";
        // The failure is set before the app starts, so it is in place when the scene first opens
        // the camera. The title differs from the one for a refused permission, and the text is the
        // tracker's own message.
        using var rig = new FaceSceneRig(cameraFailure: problem);
        rig.App.ExpectText("NoCamera/Title", "The camera is not working");
        rig.App.ExpectText("NoCamera/Text", problem);
        Assert.False(rig.App.IsShown("MaskPicker"));
    }

    [Fact]
    public void A_camera_without_face_tracking_stays_a_mirror_that_says_why_it_has_no_masks()
    {
        const string problem = "Face tracking needs OpenCV's face models.";
        using var rig = new FaceSceneRig(trackingProblem: problem);
        rig.Show(Face(240, 320, 200));
        rig.App.Run(1);

        Assert.True(rig.App.Require("CameraPicture").GetComponent<RawImage>()!.isActiveAndEnabled);
        rig.App.ExpectText("NoTracking/Text", problem);
        Assert.Null(rig.Controller.ShownMask(0));
        // The hint about a missing face must stay away too, because here the reason is the
        // tracking and not the player.
        Assert.False(rig.App.IsShown("MaskPicker") || rig.App.IsShown("MaskName") || rig.App.IsShown("Hint") || rig.App.IsShown("NoCamera"));
        // The picture can still be taken, and the way back stays.
        Assert.True(rig.App.IsShown("BtnCapture"));
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene, "the main scene");
    }

    [Fact]
    public void The_camera_runs_only_while_the_scene_is_open()
    {
        using var rig = new FaceSceneRig();
        // The pairs are starts and stops. Leaving the scene must add one stop, and opening it
        // again one start, giving (2, 1) while it is open.
        Assert.Equal((1, 0), (rig.Camera.Starts, rig.Camera.Stops));
        rig.App.Tap("BackButton");
        rig.App.WaitUntil(() => rig.App.ActiveScene == SceneNames.MainScene, "the main scene");
        Assert.Equal((1, 1), (rig.Camera.Starts, rig.Camera.Stops));
        rig.App.OpenScene(SceneNames.ARCoreAugmentedFaces);
        rig.Show(Face(240, 320, 200));
        Assert.Equal((2, 1), (rig.Camera.Starts, rig.Camera.Stops));
        // The rig looks the controller up on each use, so this asks the one in the reopened scene.
        Assert.NotNull(rig.Controller.ShownMask(0));
    }

    [Fact]
    public void Pictures_and_recordings_take_the_masked_face_without_the_scene_controls_which_come_back_after()
    {
        using var rig = new FaceSceneRig();
        rig.Show(Face(240, 320, 200));
        (bool Controls, bool Mask, bool Picture)? seen = null;
        // Paint runs while the picture is being taken, which is the only moment the controls are
        // hidden. The ??= keeps what the first call saw, so later calls cannot overwrite it.
        rig.App.Platform.Capture.Paint = () =>
        {
            seen ??= (rig.App.IsShown("SceneControls"), rig.App.IsShown("Mask 0 Golfer"), rig.App.Require("CameraPicture").GetComponent<RawImage>()!.isActiveAndEnabled);
            return Color.green;
        };
        rig.App.Tap("BtnCapture");
        rig.App.WaitUntil(() => rig.App.IsShown("ShareScreen"), "the share screen");

        Assert.Equal((false, true, true), seen);
        // A recording takes what the camera draws: the mirror with its masks, not the scene's controls.
        Assert.Equal(RenderMode.ScreenSpaceCamera, rig.Mask.GetComponentInParent<Canvas>()!.renderMode);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, rig.App.Require("MaskPicker").GetComponentInParent<Canvas>()!.renderMode);
        rig.App.Tap("BtnBack");
        rig.App.Step();
        Assert.True(rig.App.IsShown("SceneControls") && rig.App.IsShown("MaskPicker"));
    }
}
