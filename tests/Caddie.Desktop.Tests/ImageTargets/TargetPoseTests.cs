using System.Numerics;
using Caddie.Desktop.ImageTargets;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.ImageTargets;

public class TargetPoseTests
{
    private const int PictureWidth = 480, PictureHeight = 640;
    private const float Width = 0.18f, Height = 0.24f;
    private static readonly CameraIntrinsics Camera = CameraIntrinsics.ForView(480, 640, 62, 540f / 960);

    /// <summary>
    /// A target placed in front of the camera (engine convention: the camera looks along −z) is projected into the
    /// camera's picture; the homography of its corners gives back where it is and how it is turned.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -0.6, 0, 0, 0)]
    [InlineData(0.05, -0.04, -0.9, 0, 30, 0)]
    [InlineData(-0.08, 0.1, -1.4, 50, -20, 15)]
    [InlineData(0.02, 0.03, -0.35, -35, 10, -90)]
    public void The_pose_comes_back_from_the_homography(double x, double y, double z, float pitch, float yaw, float roll)
    {
        // The target faces the camera (its y axis towards it) before the turn.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, roll * MathF.PI / 180);
        var truth = new ArPose(new Vector3((float)x, (float)y, (float)z), Quaternion.Normalize(turn * facing));

        var h = Homography(truth);
        Assert.True(TargetPose.InCamera(h, PictureWidth, PictureHeight, Width, Height, Camera, out var pose));

        Assert.True(Vector3.Distance(truth.Position, pose.Position) < 0.001f, $"at {pose.Position}, not {truth.Position}");
        float angle = 2 * MathF.Acos(Math.Min(1, MathF.Abs(Quaternion.Dot(truth.Rotation, pose.Rotation)))) * 180 / MathF.PI;
        Assert.True(angle < 0.2f, $"turned {angle}° off");
        // Its normal points back at the camera.
        Assert.True(Vector3.Dot(pose.Up, -pose.Position) > 0);
    }

    [Fact]
    public void A_homography_that_squashes_the_target_to_nothing_gives_no_pose()
    {
        var h = new double[9];
        Assert.False(TargetPose.InCamera(h, PictureWidth, PictureHeight, Width, Height, Camera, out _));
    }

    [Fact]
    public void A_pose_in_the_camera_is_placed_in_the_world_by_the_camera()
    {
        var camera = new ArPose(new Vector3(1, 1.4f, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var world = TargetPose.InWorld(camera, new ArPose(new Vector3(0, 0, -1), Quaternion.Identity));
        // A quarter turn left makes the camera look along −x.
        Assert.True(Vector3.Distance(new Vector3(0, 1.4f, 2), world.Position) < 1e-5f, world.Position.ToString());
    }

    /// <summary>Target-picture pixels to camera pixels for a target at <paramref name="pose"/> in the engine's camera frame.</summary>
    private static double[] Homography(ArPose pose)
    {
        Vector2 Project(float px, float py)
        {
            var local = new Vector3((px / PictureWidth - 0.5f) * Width, 0, (py / PictureHeight - 0.5f) * Height);
            var c = pose.Position + Vector3.Transform(local, pose.Rotation);
            // Engine camera (y up, looking along −z) to picture pixels (y down).
            return new Vector2((float)(Camera.Cx + Camera.Fx * c.X / -c.Z), (float)(Camera.Cy + Camera.Fy * -c.Y / -c.Z));
        }
        var src = new[] { new OpenCvSharp.Point2f(0, 0), new(PictureWidth, 0), new(PictureWidth, PictureHeight), new(0, PictureHeight) };
        var dst = src.Select(p => Project(p.X, p.Y)).Select(v => new OpenCvSharp.Point2f(v.X, v.Y)).ToArray();
        using var m = OpenCvSharp.Cv2.GetPerspectiveTransform(src, dst);
        var h = new double[9];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++) h[r * 3 + c] = m.At<double>(r, c);
        return h;
    }
}
