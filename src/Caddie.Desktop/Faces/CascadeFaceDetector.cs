using System.Numerics;
using Caddie.Platform;
using OpenCvSharp;

namespace Caddie.Desktop.Faces;

/// <summary>
/// Finds faces in one picture with OpenCV's Haar cascades: faces on a half-size grey picture (also turned by the
/// tilts asked for, since the cascade only knows upright faces), then the eyes in the upper half of each face for
/// its tilt and turn, and a dark gap between the lips for an open mouth. Not thread-safe: one per worker.
/// </summary>
public sealed class CascadeFaceDetector : IDisposable
{
    /// <summary>Pictures are searched with their shorter side this long (half a VGA picture); a selfie's face stays well above the smallest size found.</summary>
    public const int SearchSide = 240;

    private const int MinFace = 36;
    private readonly CascadeClassifier _faces, _eyes;
    private readonly Mat _grey = new(), _small = new(), _turned = new(), _equalized = new(), _toPicture = new();

    private CascadeFaceDetector(CascadeClassifier faces, CascadeClassifier eyes)
    {
        _faces = faces;
        _eyes = eyes;
    }

    /// <summary>
    /// Loads the cascades from the first of <paramref name="folders"/> that has them (by default, the opencv-data
    /// package's); null and a message for the user when none has them or they cannot be read.
    /// </summary>
    public static CascadeFaceDetector? Load(out string? problem, IReadOnlyList<string>? folders = null)
    {
        problem = null;
        var folder = FaceCascades.Find(folders ?? FaceCascades.DefaultFolders);
        if (folder == null)
        {
            problem = folders is [var named] ? FaceCascades.MissingFrom(named) : FaceCascades.Missing;
            return null;
        }
        CascadeClassifier? faces = null, eyes = null;
        try
        {
            faces = new CascadeClassifier(Path.Combine(folder, FaceCascades.FaceFile));
            eyes = new CascadeClassifier(Path.Combine(folder, FaceCascades.EyeFile));
            if (!faces.Empty() && !eyes.Empty()) return new CascadeFaceDetector(faces, eyes);
        }
        catch (OpenCVException)
        {
            // A damaged file: said below, like one OpenCV reads as empty.
        }
        faces?.Dispose();
        eyes?.Dispose();
        problem = $"OpenCV's face models in {folder} could not be read. Reinstall the opencv-data package.";
        return null;
    }

    /// <summary>
    /// Refills <paramref name="found"/> with the faces in an RGBA picture (top row first), in its pixels. Besides the
    /// upright picture, it is searched turned upright for each tilted face of <paramref name="followed"/> (its middle in
    /// picture pixels, its tilt in radians clockwise); a face found twice is kept once.
    /// </summary>
    public unsafe void Detect(byte[] rgba, int width, int height, ReadOnlySpan<(Vector2 Center, float Roll)> followed, List<TrackedFace> found)
    {
        found.Clear();
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return;
        fixed (byte* p = rgba)
        {
            using var picture = Mat.FromPixelData(height, width, MatType.CV_8UC4, (IntPtr)p);
            Cv2.CvtColor(picture, _grey, ColorConversionCodes.RGBA2GRAY);
        }
        float scale = Math.Min(1f, (float)SearchSide / Math.Min(width, height));
        if (scale < 1) Cv2.Resize(_grey, _small, new Size((int)MathF.Round(width * scale), (int)MathF.Round(height * scale)), 0, 0, InterpolationFlags.Area);
        else _grey.CopyTo(_small);

        Search(0, default, scale, found);
        foreach (var (center, roll) in followed)
            if (MathF.Abs(roll) > 0.12f) Search(roll * 180 / MathF.PI, center * scale, scale, found);
        // A smaller find inside a larger face is a part of it (an eye and a brow can pass for a face).
        for (int i = found.Count - 1; i >= 0; i--)
            for (int j = 0; j < found.Count; j++)
                if (j != i && found[j].Size > found[i].Size && Inside(found[i].Center, found[j]))
                {
                    found.RemoveAt(i);
                    break;
                }
    }

    private static bool Inside(Vector2 point, in TrackedFace face)
    {
        var d = Vector2.Abs(point - face.Center);
        return d.X < face.Size / 2 && d.Y < face.Size / 2;
    }

    /// <summary>Searches the picture turned by <paramref name="degrees"/> about <paramref name="about"/> (search pixels).</summary>
    private void Search(double degrees, Vector2 about, float scale, List<TrackedFace> found)
    {
        // Turning the picture anticlockwise by the face's clockwise tilt, about the face, stands it upright where it is.
        using var turn = Cv2.GetRotationMatrix2D(new Point2f(about.X, about.Y), degrees, 1);
        if (degrees == 0) _small.CopyTo(_turned);
        else Cv2.WarpAffine(_small, _turned, turn, _small.Size(), InterpolationFlags.Linear, BorderTypes.Replicate);
        Cv2.InvertAffineTransform(turn, _toPicture);
        Cv2.EqualizeHist(_turned, _equalized);
        var boxes = _faces.DetectMultiScale(_equalized, 1.12, 3, HaarDetectionTypes.ScaleImage, new Size(MinFace, MinFace));
        foreach (var box in boxes)
        {
            var face = Measure(box, (float)(degrees * Math.PI / 180), scale);
            // The same face found again at another tilt is kept once.
            bool again = false;
            foreach (var f in found)
                if (Vector2.Distance(f.Center, face.Center) < 0.3f * MathF.Max(f.Size, face.Size)) again = true;
            if (!again) found.Add(face);
        }
    }

    /// <summary>The face in a box of the turned picture, in the original picture's pixels.</summary>
    private TrackedFace Measure(Rect box, float tilt, float scale)
    {
        float w = box.Width;
        var c = new Vector2(box.X + w / 2f, box.Y + box.Height / 2f);
        float roll = tilt, yaw = 0;
        Vector2? leftEye = null, rightEye = null;
        if (FindEyes(box, out var pictureLeft, out var pictureRight))
        {
            // Unmirrored, the person's left eye is the one on the picture's right.
            leftEye = pictureRight;
            rightEye = pictureLeft;
            var line = pictureRight - pictureLeft;
            roll += MathF.Atan2(line.Y, line.X);
            var middle = (pictureLeft + pictureRight) / 2;
            // Eyes that sit off the box's middle belong to a face turned that way.
            yaw = MathF.Asin(Math.Clamp((middle.X - c.X) / (w / 2) * 2.2f, -0.9f, 0.9f));
        }
        float open = MouthOpening(box);
        var face = TrackedFace.Standard(0, ToPicture(c, scale), w / scale, roll, yaw, 0, open);
        if (leftEye is { } l && rightEye is { } r) face = face with { LeftEye = ToPicture(l, scale), RightEye = ToPicture(r, scale) };
        return face;
    }

    /// <summary>The two eyes in the upper half of the box, left and right in the turned picture.</summary>
    private bool FindEyes(Rect box, out Vector2 left, out Vector2 right)
    {
        left = right = default;
        var band = new Rect(box.X + box.Width / 10, box.Y + box.Height * 18 / 100, box.Width * 8 / 10, box.Height * 42 / 100) & new Rect(0, 0, _equalized.Cols, _equalized.Rows);
        if (band.Width < 12 || band.Height < 8) return false;
        using var roi = new Mat(_equalized, band);
        int min = Math.Max(6, box.Width / 9), max = Math.Max(min + 1, box.Width / 3);
        var eyes = _eyes.DetectMultiScale(roi, 1.1, 3, HaarDetectionTypes.ScaleImage, new Size(min, min), new Size(max, max));
        float half = box.X + box.Width / 2f - band.X;
        int bestLeft = -1, bestRight = -1;
        for (int i = 0; i < eyes.Length; i++)
        {
            float cx = eyes[i].X + eyes[i].Width / 2f;
            ref int best = ref cx < half ? ref bestLeft : ref bestRight;
            if (best < 0 || eyes[i].Width > eyes[best].Width) best = i;
        }
        if (bestLeft < 0 || bestRight < 0) return false;
        Vector2 Centre(Rect e) => new(band.X + e.X + e.Width / 2f, band.Y + e.Y + e.Height / 2f);
        left = Centre(eyes[bestLeft]);
        right = Centre(eyes[bestRight]);
        // Two eyes at very different heights are an eye and an eyebrow, or a nostril.
        return MathF.Abs(left.Y - right.Y) < 0.18f * box.Width && right.X - left.X > 0.22f * box.Width;
    }

    /// <summary>
    /// How far the mouth is open: the height of the dark gap between the lips, against the brightest of the cheeks
    /// and the bridge of the nose, from 0 (lips together) to 1 (a wide-open mouth). Lips are darker than skin but
    /// the inside of a mouth is much darker still.
    /// </summary>
    private unsafe float MouthOpening(Rect box)
    {
        int w = box.Width;
        var bounds = new Rect(0, 0, _turned.Cols, _turned.Rows);
        var mouth = new Rect(box.X + w * 33 / 100, box.Y + w * 66 / 100, w * 34 / 100, w * 24 / 100) & bounds;
        if (mouth.Width < 6 || mouth.Height < 6) return 0;
        double skin = 0;
        foreach (var (fx, fy) in (ReadOnlySpan<(int, int)>)[(18, 55), (72, 55), (45, 40)])
        {
            var patch = new Rect(box.X + w * fx / 100, box.Y + w * fy / 100, w / 10, w / 10) & bounds;
            if (patch.Width < 2 || patch.Height < 2) continue;
            using var m = new Mat(_turned, patch);
            skin = Math.Max(skin, Cv2.Mean(m).Val0);
        }
        if (skin < 30) return 0;
        byte dark = (byte)Math.Clamp(skin * 0.45, 0, 255);
        int run = 0, longest = 0;
        for (int y = mouth.Y; y < mouth.Bottom; y++)
        {
            int count = 0;
            var row = (byte*)_turned.Ptr(y);
            for (int x = mouth.X; x < mouth.Right; x++)
                if (row[x] < dark) count++;
            run = count * 4 >= mouth.Width ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return Math.Clamp(((float)longest / w - 0.03f) / 0.08f, 0, 1);
    }

    private Vector2 ToPicture(Vector2 turned, float scale)
    {
        var m = _toPicture;
        float x = (float)(m.At<double>(0, 0) * turned.X + m.At<double>(0, 1) * turned.Y + m.At<double>(0, 2));
        float y = (float)(m.At<double>(1, 0) * turned.X + m.At<double>(1, 1) * turned.Y + m.At<double>(1, 2));
        return new Vector2(x, y) / scale;
    }

    public void Dispose()
    {
        _faces.Dispose();
        _eyes.Dispose();
        _grey.Dispose();
        _small.Dispose();
        _turned.Dispose();
        _equalized.Dispose();
        _toPicture.Dispose();
    }
}
