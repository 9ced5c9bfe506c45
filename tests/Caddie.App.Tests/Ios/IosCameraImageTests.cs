/*
 * Tests the path of an iOS camera frame from its Y and CbCr planes to the screen background and to
 * an RGBA copy. Build puts the face component, which owns the background material and the copy,
 * and the frame hook on the rig's camera. Some tests call the face component directly with wrapped
 * planes; others raise a frame on the rig's session and let the components react. The last one
 * needs no rig and checks only the arithmetic that sizes the copy.
 */
using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Tracking;

namespace Caddie.App.Tests.Ios;

/// <summary>The iOS camera components: the background list and its material, the display transform, the RGBA copy.</summary>
public sealed class IosCameraImageTests
{
    /// <summary>
    /// Gives 8 by 6 blocks of flat colour. Both sizes must stay even, because the CbCr plane is
    /// half as wide and half as high.
    /// </summary>
    private const int W = 64, H = 48, Block = 8;

    /// <summary>
    /// The number identifies the frame: raising the same number again counts as the same picture,
    /// so a test that wants a new copy must pass another one.
    /// </summary>
    private static IosArCameraFrame Frame(Matrix4x4 transform, long number = 1)
    {
        var (y, cbcr) = YCbCrReference.BlockPlanes(W, H, Block, YCbCrReference.Spread);
        return new IosArCameraFrame(y, cbcr, W, H, transform, number);
    }

    private static (IosRig Rig, ARKitFaceCustom Face, ARKitFrameHook Hook) Build(bool copy = true)
    {
        ARKitFaceCustom? face = null;
        ARKitFrameHook? hook = null;
        // The rig runs this callback while it is being constructed, which is why face and hook can
        // be returned as non-null. The caller has to dispose the rig.
        var rig = new IosRig(r =>
        {
            face = r.Camera.gameObject.AddComponent<ARKitFaceCustom>();
            face.m_ClearMaterial = new Material(Shader.CameraYCbCr);
            hook = r.Camera.gameObject.AddComponent<ARKitFrameHook>();
            hook.copyForEveryComponent = copy;
        });
        return (rig, face!, hook!);
    }

    /// <summary>
    /// Drawn with the camera shader's own transform, the copy holds the picture as a phone's read-back of it does,
    /// bottom row first: the tracker's flip stands it upright.
    /// </summary>
    [Fact]
    public void The_copy_matches_a_reference_conversion_of_the_planes_bottom_row_first()
    {
        var (rig, face, _) = Build();
        using var _r = rig;
        var (y, cbcr) = YCbCrReference.BlockPlanes(W, H, Block, YCbCrReference.Spread);
        face.PreRenderCustomDressTexture(W, H, Texture2D.Wrap(W, H, TextureFormat.R8, y), Texture2D.Wrap(W / 2, H / 2, TextureFormat.RG16, cbcr));
        var copy = face.TextureFromCamera!;
        for (int by = 0; by < H / Block; by++)
            for (int bx = 0; bx < W / Block; bx++)
            {
                var (l, cb, cr) = YCbCrReference.Spread(bx, by);
                var expected = YCbCrReference.ToRgb(l, cb, cr);
                // Samples the centre of a block, away from edges where neighbouring colours could
                // blend, and counts rows from the bottom: the top block row is read at 47 - 4 =
                // 43, the lowest at 47 - 44 = 3.
                var (r, g, b, a) = copy.GetPixel(bx * Block + Block / 2, H - 1 - (by * Block + Block / 2)).ToBytes();
                Assert.InRange(Math.Abs(r - expected.R), 0, 1);
                Assert.InRange(Math.Abs(g - expected.G), 0, 1);
                Assert.InRange(Math.Abs(b - expected.B), 0, 1);
                Assert.Equal(255, a);
            }
    }

    [Fact]
    public void The_copy_keeps_the_size_it_was_first_made_at()
    {
        var (rig, face, _) = Build();
        using var _r = rig;
        var frame = Frame(Matrix4x4.Identity);
        var y = Texture2D.Wrap(W, H, TextureFormat.R8, frame.Y);
        var c = Texture2D.Wrap(W / 2, H / 2, TextureFormat.RG16, frame.CbCr);
        face.PreRenderCustomDressTexture(40, 30, y, c);
        var first = face.TextureFromCamera;
        var render = face.CustomDressTexture;
        // A different size on the second call must be ignored: both textures stay the same
        // objects, at 40 by 30.
        face.PreRenderCustomDressTexture(80, 60, y, c);
        Assert.Same(first, face.TextureFromCamera);
        Assert.Same(render, face.CustomDressTexture);
        Assert.Equal((40, 30), (face.TextureFromCamera!.width, face.TextureFromCamera.height));
    }

    [Fact]
    public void The_background_is_drawn_with_the_zero_transform_until_the_first_frame()
    {
        var (rig, face, _) = Build(copy: false);
        using var _r = rig;
        var material = face.m_ClearMaterial!;
        rig.Frames(2);
        Assert.Equal(new Matrix4x4(), material.GetMatrix(Shader.DisplayTransformProperty));
        Assert.Null(material.GetTexture(Shader.TextureYProperty));

        // A matrix that differs from its transpose, so rows and columns swapped on the way to the
        // material would fail the comparison.
        var turn = new Matrix4x4(0, 1, 0, 0, -1, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0, 1);
        rig.Session.Raise(Frame(turn));
        rig.Frames();
        Assert.Equal(turn, material.GetMatrix(Shader.DisplayTransformProperty));
        Assert.Equal(TextureFormat.R8, material.GetTexture(Shader.TextureYProperty)!.format);
        Assert.Equal(TextureFormat.RG16, material.GetTexture(Shader.TextureCbCrProperty)!.format);
    }

    [Fact]
    public void One_background_list_stands_before_the_opaque_surfaces_while_the_component_lives()
    {
        var (rig, face, _) = Build(copy: false);
        using var _r = rig;
        // Several frames show that the list is not added again with each one.
        rig.Frames(3);
        var lists = rig.Camera.GetCommandBuffers(CameraEvent.BeforeForwardOpaque);
        var blit = Assert.Single(Assert.Single(lists).Commands);
        Assert.Same(face.m_ClearMaterial, blit.Material);
        Assert.Null(blit.Source);
        Assert.Equal(BuiltinRenderTextureType.CurrentActive, blit.Target);
        // The component's removal takes effect with the next frame, so one is run before counting.
        SceneObject.Destroy(face);
        rig.Frames();
        Assert.Equal(0, rig.Camera.commandBufferCount);
    }

    [Fact]
    public void The_hook_asks_for_the_copy_at_its_size_for_the_screen_once_a_new_frame()
    {
        var (rig, face, hook) = Build();
        using var _r = rig;
        rig.Session.Raise(Frame(Matrix4x4.Identity, 1));
        // No frame is stepped in between: raising the session's event is enough to make the copy.
        var copy = face.TextureFromCamera!;
        Assert.Equal(ARKitFrameHook.CopySize(540, 960), (copy.width, copy.height));
        int version = copy.Version;
        // The same frame again (the service raises it every frame) is not copied twice.
        rig.Session.Raise(Frame(Matrix4x4.Identity, 1));
        Assert.Equal(version, copy.Version);
        rig.Session.Raise(Frame(Matrix4x4.Identity, 2));
        Assert.NotEqual(version, copy.Version);
        // Compares references, not bytes: the hook's texture wraps the very array that the
        // session's current frame holds.
        Assert.Same(hook.TextureY!.Pixels, rig.Session.CameraFrame!.Value.Y);
    }

    /// <summary>
    /// Through the phone's arithmetic, the copy's last row lands on the screen's bottom edge and its rows span the
    /// width; on a 375 : 812 screen its first row lands on the top edge too, on another shape above or below it.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, 375, 812, 0)]
    [InlineData(375, 812, 125, 271, 0)]
    [InlineData(444, 961, 148, 320, 0.41)]
    [InlineData(540, 960, 180, 390, 209.28)]
    [InlineData(540, 1400, 180, 390, -230.72)]
    public void The_copy_size_puts_the_mappings_points_on_the_screen_from_its_bottom_edge(int screenWidth, int screenHeight, int copyWidth, int copyHeight, double offset)
    {
        // The width is a third of the screen's and the height follows from it at 812 / 375,
        // whatever the screen's height: 540 gives 180 and 389.76, rounded to 390, for both 960 and
        // 1400.
        var (w, h) = ARKitFrameHook.CopySize(screenWidth, screenHeight);
        Assert.Equal((copyWidth, copyHeight), (w, h));
        Assert.Equal(0, Caddie.Ar.ARKitPlacement.ImagePointToScreen(w, 0, screenWidth).Y, 0.01);
        // Rounding the copy's height moves this point by a fraction of a pixel, hence the range of
        // one either way.
        Assert.InRange(Caddie.Ar.ARKitPlacement.ImagePointToScreen(0, h, screenWidth).X - screenWidth, -1, 1);
        // The offset is the height the mapping spans less the screen's: 540 * 812 / 375 = 1169.28,
        // less 960 gives 209.28. The last argument is a number of decimal places here, not a
        // tolerance.
        Assert.Equal(screenHeight + offset, Caddie.Ar.ARKitPlacement.ImagePointToScreen(0, 0, screenWidth).Y, 1);
        Assert.Equal(offset, ARKitFrameHook.MappingOffset(screenWidth, screenHeight), 1);
    }
}
