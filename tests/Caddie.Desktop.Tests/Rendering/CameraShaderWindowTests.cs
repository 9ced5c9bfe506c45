using System.Numerics;
using Caddie.Desktop.Rendering;
using Caddie.Testing;

namespace Caddie.Desktop.Tests.Rendering;

/// <summary>
/// The camera shader on the graphics card: the check scene's blocks of known luminance and chroma, drawn through
/// the quarter-turn display transform, must show on screen in the colours of the standard's conversion and in
/// the places the transform puts them.
/// </summary>
public sealed class CameraShaderWindowTests
{
    private static readonly Lazy<Picture> Shot = new(() =>
    {
        using var app = new AppProcess();
        string shot = Path.Combine(app.Root, "shader.png");
        var (code, _, stderr) = app.Run(app.WindowArgs("--grant", "all", "--fast", "--scene", "camera-shader-test", "--screenshot", shot, "--after", "0.5"));
        Assert.True(code == 0, stderr);
        return Picture.Load(shot);
    });

    [WindowFact]
    public void Every_block_shows_in_the_reference_colour_where_the_display_transform_puts_it()
    {
        var shot = Shot.Value;
        const int w = CameraShaderTest.Width, h = CameraShaderTest.Height, b = CameraShaderTest.Block;
        int checkedBlocks = 0;
        for (int by = 0; by < h / b; by++)
            for (int bx = 0; bx < w / b; bx++)
            {
                // The block's centre in picture coordinates (s across, t down), then back to the screen: s = 1 − v, t = u.
                var st = new Vector2((bx * b + b / 2f) / w, (by * b + b / 2f) / h);
                int x = (int)(st.Y * shot.Width), y = (int)(st.X * shot.Height);
                var (l, cb, cr) = CameraShaderTest.BlockColour(bx, by);
                var expected = YCbCrReference.ToRgb(l, cb, cr);
                var seen = shot.At(x, y);
                Assert.True(Math.Abs(seen.R - expected.R) <= 2 && Math.Abs(seen.G - expected.G) <= 2 && Math.Abs(seen.B - expected.B) <= 2,
                    $"block ({bx}, {by}) at ({x}, {y}) is {seen}, the reference is {expected}");
                checkedBlocks++;
            }
        Assert.Equal(w / b * (h / b), checkedBlocks);
    }
}
