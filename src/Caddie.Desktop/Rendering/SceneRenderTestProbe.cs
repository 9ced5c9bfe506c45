using Caddie.Engine;

namespace Caddie.Desktop.Rendering;

/// <summary>
/// Hides the app's persistent canvases so the 3D view is seen alone, and logs the top and bottom colours of the
/// read-back venue feed once, so a test can check its orientation.
/// </summary>
public sealed class SceneRenderTestProbe : Component
{
    public Engine.RenderTexture? Feed { get; set; }
    private bool _reported;

    public override void Start()
    {
        foreach (var canvas in SceneObject.FindObjectsOfType<Canvas>()) canvas.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_reported || Feed is not { readbackFrame: > 0 } feed || Time.frameCount < 5) return;
        _reported = true;
        Log.Info($"render-test: read back top={Hex(feed.GetPixel(feed.width / 2, 4))} bottom={Hex(feed.GetPixel(feed.width / 2, feed.height - 5))}");
    }

    private static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
