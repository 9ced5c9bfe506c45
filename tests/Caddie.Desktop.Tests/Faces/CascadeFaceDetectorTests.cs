/*
 * Runs the cascade face detector on still pictures and checks the faces it writes into a list.
 * xUnit builds a new instance of the class for each case, so every case starts with a freshly
 * loaded detector and an empty list, and Dispose releases the detector afterwards. Pictures are
 * RGBA bytes, 4 to a pixel, read from the fixtures or computed here. Expected positions come from
 * the venue's geometry, which Turn and the same rotation worked out by hand carry over to a tilted
 * picture.
 */
using Caddie.Desktop.Faces;
using Caddie.Platform;
using OpenCvSharp;

namespace Caddie.Desktop.Tests.Faces;

public sealed class CascadeFaceDetectorTests : IDisposable
{
    /// <summary>
    /// Load returns null and gives its reason in problem when the models can't be used, so without
    /// installed models each case fails with that reason, even the one that loads from a folder of
    /// its own.
    /// </summary>
    private readonly CascadeFaceDetector _detector =
        CascadeFaceDetector.Load(out var problem) ?? throw new InvalidOperationException(problem);

    private readonly List<TrackedFace> _found = new();

    public void Dispose() => _detector.Dispose();

    [Theory]
    [InlineData(FacePictures.Calm, false)]
    [InlineData(FacePictures.MouthOpen, true)]
    public void The_face_in_the_venues_selfie_is_found_where_the_venue_has_it(string picture, bool mouthOpen)
    {
        var (rgba, w, h) = FacePictures.Load(picture);
        // The empty list means no face is followed from earlier pictures, so this picture alone
        // has to give the face away.
        _detector.Detect(rgba, w, h, [], _found);
        var face = Assert.Single(_found);
        FacePictures.AssertOn(FacePictures.VenueFace(), face);
        Assert.Equal(mouthOpen, face.IsMouthOpen);
    }

    public static TheoryData<string> NoFace => new() { "room", "grey", "gradient", "noise", "stripes" };

    [Theory]
    [MemberData(nameof(NoFace))]
    public void A_picture_without_a_face_has_none(string kind)
    {
        const int w = 640, h = 480;
        // The size that Load returns is dropped here, so the room fixture has to be 640 × 480 like
        // the constants given to Detect.
        var rgba = kind == "room" ? FacePictures.Load(FacePictures.Room).Rgba : new byte[w * h * 4];
        var random = new Random(7);
        for (int y = 0; y < h && kind != "room"; y++)
        for (int x = 0; x < w; x++)
        {
            // Stripes fall to the last case, a checker of 24 × 40 pixel blocks: at (30, 10) the
            // sum is 1 + 0, which is odd, so the value is 220.
            byte v = kind switch
            {
                "grey" => 128,
                "gradient" => (byte)(255 * x / w),
                "noise" => (byte)random.Next(256),
                _ => (byte)((x / 24 + y / 40) % 2 == 0 ? 30 : 220),
            };
            int i = (y * w + x) * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (v, v, v, 255);
        }
        _detector.Detect(rgba, w, h, [], _found);
        Assert.Empty(_found);
    }

    [Fact]
    public void A_tilted_face_is_found_by_searching_its_tilt_and_put_back_where_it_is()
    {
        var (rgba, w, h) = FacePictures.Load(FacePictures.Calm);
        const float tilt = 0.45f;
        // Turned about a point below the face, so that the face also moves well away from the picture's middle.
        var c = new System.Numerics.Vector2(w / 2f, h / 2f + 150);
        var turned = Turn(rgba, w, h, tilt, c);
        var upright = FacePictures.VenueFace();
        var d = upright.Center - c;
        // With y pointing down this turns clockwise: an offset of (0, -100), straight above the
        // pivot, becomes about (43, -90). Roll keeps its upright value in expected, which is why
        // the tilt is asserted separately.
        var expected = upright with { Center = c + new System.Numerics.Vector2(d.X * MathF.Cos(tilt) - d.Y * MathF.Sin(tilt), d.X * MathF.Sin(tilt) + d.Y * MathF.Cos(tilt)) };

        // Followed from earlier pictures, where it was a fair way off where it is now: the picture is turned about there.
        _detector.Detect(turned, w, h, [(expected.Center + new System.Numerics.Vector2(45, -35), tilt)], _found);
        var face = Assert.Single(_found);
        FacePictures.AssertOn(expected, face);
        Assert.Equal(tilt, face.Roll, 0.1f);
    }

    [Theory]
    [InlineData("none", "are not in")]
    [InlineData("eyes only", "are not in")]
    [InlineData("damaged", "could not be read")]
    public void Without_usable_face_models_the_detector_says_what_to_install(string models, string says)
    {
        var folder = Directory.CreateTempSubdirectory("caddie-cascades-").FullName;
        try
        {
            // With "eyes only" the face file is absent and counts as missing; "damaged" has both
            // files present, so loading gets as far as reading them and fails there.
            if (models != "none") File.WriteAllText(Path.Combine(folder, FaceCascades.EyeFile), "<opencv_storage><cascade>");
            if (models == "damaged") File.WriteAllText(Path.Combine(folder, FaceCascades.FaceFile), "not a cascade");
            Assert.Null(CascadeFaceDetector.Load(out var problem, [folder]));
            Assert.Contains(says, problem);
            Assert.Contains("opencv-data", problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The picture turned clockwise by <paramref name="radians"/> about <paramref name="about"/>.</summary>
    private static unsafe byte[] Turn(byte[] rgba, int w, int h, float radians, System.Numerics.Vector2 about)
    {
        var result = new byte[rgba.Length];
        fixed (byte* src = rgba, dst = result)
        {
            using var from = Mat.FromPixelData(h, w, MatType.CV_8UC4, (IntPtr)src);
            // Both Mats wrap the pinned arrays without copying, so they must not outlive the fixed
            // block. The target already has the size and type WarpAffine needs, so the pixels land
            // straight in result.
            using var to = Mat.FromPixelData(h, w, MatType.CV_8UC4, (IntPtr)dst);
            // OpenCV takes degrees and counts counter-clockwise as positive, hence the minus: 0.45
            // radians become about -25.8.
            using var m = Cv2.GetRotationMatrix2D(new Point2f(about.X, about.Y), -radians * 180 / Math.PI, 1);
            Cv2.WarpAffine(from, to, m, new Size(w, h), InterpolationFlags.Linear, BorderTypes.Replicate);
        }
        return result;
    }
}
