using System.Numerics;
using Caddie.Platform;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// The target's pose from its homography and its printed size. The homography takes target-picture pixels to
/// camera pixels; with the camera's intrinsics it gives the target's axes and centre in the camera's frame, which
/// are made orthonormal and turned into the engine's camera convention (x right, y up, looking along −z). The
/// target's own frame: origin at its centre, x to its right, y out of the picture, z towards its bottom.
/// </summary>
public static class TargetPose
{
    public static bool InCamera(double[] h, int pictureWidth, int pictureHeight, float widthMetres, float heightMetres, CameraIntrinsics k, out ArPose pose)
    {
        pose = ArPose.Identity;
        // M = K⁻¹ · H · A⁻¹, where A takes metres on the target to its picture's pixels.
        double ax = pictureWidth / widthMetres, az = pictureHeight / heightMetres;
        double bx = pictureWidth / 2.0, bz = pictureHeight / 2.0;
        Span<double> m = stackalloc double[9];
        for (int r = 0; r < 3; r++)
        {
            // Column 0 of H·A⁻¹ is H₀·ax, column 1 is H₁·az, column 2 is H₀·bx + H₁·bz + H₂.
            double c0 = h[r * 3] * ax, c1 = h[r * 3 + 1] * az, c2 = h[r * 3] * bx + h[r * 3 + 1] * bz + h[r * 3 + 2];
            m[r * 3] = c0; m[r * 3 + 1] = c1; m[r * 3 + 2] = c2;
        }
        for (int c = 0; c < 3; c++)
        {
            // K⁻¹ row by row: x' = (x - cx·w) / fx, y' = (y - cy·w) / fy.
            double u = m[c], v = m[3 + c], w = m[6 + c];
            m[c] = (u - k.Cx * w) / k.Fx;
            m[3 + c] = (v - k.Cy * w) / k.Fy;
        }
        var r1 = new Vector3((float)m[0], (float)m[3], (float)m[6]);
        var r3 = new Vector3((float)m[1], (float)m[4], (float)m[7]);
        var t = new Vector3((float)m[2], (float)m[5], (float)m[8]);
        float scale = 2 / (r1.Length() + r3.Length());
        if (!float.IsFinite(scale) || scale <= 0) return false;
        r1 *= scale; r3 *= scale; t *= scale;
        // The picture is in front of the camera (OpenCV's z forward).
        if (t.Z < 0)
        {
            r1 = -r1; r3 = -r3; t = -t;
        }
        if (t.Z <= 1e-4f) return false;
        r1 = Vector3.Normalize(r1);
        r3 = Vector3.Normalize(r3 - Vector3.Dot(r3, r1) * r1);
        var r2 = Vector3.Cross(r3, r1);
        // OpenCV's camera (y down, z forward) to the engine's (y up, z backward).
        static Vector3 Flip(Vector3 v) => new(v.X, -v.Y, -v.Z);
        var x = Flip(r1); var y = Flip(r2); var z = Flip(r3);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        pose = new ArPose(Flip(t), Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)));
        return true;
    }

    /// <summary>A pose in the camera's frame placed in the world by the camera's own world pose.</summary>
    public static ArPose InWorld(ArPose camera, ArPose inCamera) =>
        new(camera.Position + Vector3.Transform(inCamera.Position, camera.Rotation), Quaternion.Normalize(camera.Rotation * inCamera.Rotation));
}
