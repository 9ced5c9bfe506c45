/*
 * Checks the camera's conversions between world and screen, and which camera counts as the main
 * one. Points are sent to the screen and back as a ray and as a world point, then compared with
 * known pixel positions for a partial rectangle and a render texture. Each test creates a stage
 * game before its cameras, since screen size and the list of cameras are read through static or
 * camera members.
 */
using System.Numerics;

namespace Caddie.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// Each point must lie in front of a camera standing at (0.3, 0.5, 4) with the row's yaw, or
    /// the depth check fails before the ray is tried.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Points => new()
    {
        // world point x, y, z; camera yaw (degrees); vertical field of view
        { 0, 0, 0, 0, 60 },
        { 0.7f, -0.4f, -1.5f, 0, 60 },
        { -2, 1, -3, 25, 45 },
        { 1, 2, 0.5f, -70, 90 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_along_the_ray(float x, float y, float z, float yaw, float fov)
    {
        using var game = StageGame.Create();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.transform.position = new Vector3(0.3f, 0.5f, 4);
        cam.transform.rotation = MathUtil.Euler(-5, yaw, 0);
        var world = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, "the point is in front of the camera");
        var ray = cam.ScreenPointToRay(screen);
        // Walks along the ray for the distance from its origin to the point. This lands on the
        // point only if the ray aims at it and its direction has unit length.
        var back = ray.GetPoint(Vector3.Distance(ray.origin, world));
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"ray passes {back}, not {world}");
        // The screen point carries its depth in Z, which is what lets this call recover a single
        // point rather than a line.
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void Screen_points_start_at_the_bottom_left_of_the_camera_rectangle()
    {
        using var game = StageGame.Create(400, 800);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, 5);
        // Half the width from the middle and half the height from the bottom: x from 200 to 400
        // and y from 0 to 400 on a 400 by 800 screen, so the centre is (300, 200).
        cam.rect = new Rect(0.5f, 0, 0.5f, 0.5f);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(300, centre.X, 2);
        Assert.Equal(200, centre.Y, 2);
        Assert.Equal(5, centre.Z, 3);
        // Above the camera's axis is higher on screen (y grows upwards, as touches do).
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > centre.Y);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > centre.X);
        var ray = cam.ScreenPointToRay(new Vector2(300, 200));
        Assert.True(Vector3.Distance(ray.direction, -Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void Render_texture_cameras_measure_in_the_texture_pixels()
    {
        using var game = StageGame.Create();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.targetTexture = new RenderTexture(640, 480);
        Assert.Equal(640f / 480f, cam.aspect, 4);
        // A point straight ahead falls on the middle of the image at any distance, here half of
        // 640 by 480.
        var p = cam.WorldToScreenPoint(cam.transform.position + cam.transform.forward * 3);
        Assert.Equal(320, p.X, 2);
        Assert.Equal(240, p.Y, 2);
    }

    [Fact]
    public void Main_is_the_enabled_screen_camera_with_the_lowest_depth()
    {
        using var game = StageGame.Create();
        var offscreen = new SceneObject("feed").AddComponent<Camera>();
        offscreen.targetTexture = new RenderTexture(64, 64);
        // It has the lowest depth of the three, so it would win if cameras drawing into a texture
        // were not passed over.
        offscreen.depth = -10;
        var ui = new SceneObject("ui").AddComponent<Camera>();
        ui.depth = 5;
        var world = new SceneObject("world").AddComponent<Camera>();
        world.depth = 0;

        Assert.Same(world, Camera.main);
        world.gameObject.SetActive(false);
        Assert.Same(ui, Camera.main);
        // The full list still holds the texture camera and leaves out the one whose object is
        // inactive.
        Assert.Equal(new[] { offscreen, ui }, Camera.allCameras);
    }
}
