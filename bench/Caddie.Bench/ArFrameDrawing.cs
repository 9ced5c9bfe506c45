using System.Numerics;
using Caddie.Desktop.Host;
using Caddie.Desktop.Rendering;
using Caddie.Desktop.Venue;
using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Bench;

/// <summary>
/// The window's drawing of an AR scene and of the venue's own view, for the AR benches: the renderers, fonts and
/// textures they share, created once per bench window.
/// </summary>
internal sealed class ArFrameDrawing : IDisposable
{
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _scene3D;
    private readonly VenueRenderer _venue;
    private readonly UiRenderer _ui;
    private readonly Rectangle _viewport;

    public ArFrameDrawing(int width, int height)
    {
        Fonts = new FontSet(DataPaths.Fonts());
        _scene3D = new SceneRenderer(_textures);
        _venue = new VenueRenderer(_textures);
        _ui = new UiRenderer(Fonts, _textures);
        _viewport = new Rectangle(0, 0, width, height);
    }

    public FontSet Fonts { get; }

    public SceneRenderer Scene3D => _scene3D;

    /// <summary>The venue scene as the window draws it: the room and its overlay.</summary>
    public void DrawVenue(Game game)
    {
        Raylib.BeginDrawing();
        _venue.Draw(game, _viewport);
        _ui.Draw(game, Vector2.Zero, RenderMode.ScreenSpaceOverlay);
        Raylib.EndDrawing();
    }

    /// <summary>The drawing of an AR scene, as the window draws it: the camera picture, the 3D over it, the canvases on top.</summary>
    public Action DrawScene(Game game)
    {
        Action behind = () => _ui.Draw(game, Vector2.Zero, RenderMode.ScreenSpaceCamera);
        return () =>
        {
            Raylib.BeginDrawing();
            _venue.Draw(game, _viewport);
            _scene3D.Draw(game, _viewport, behind);
            _ui.Draw(game, Vector2.Zero, RenderMode.ScreenSpaceOverlay);
            Raylib.EndDrawing();
        };
    }

    public void Dispose()
    {
        _venue.Dispose();
        _scene3D.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
    }
}
