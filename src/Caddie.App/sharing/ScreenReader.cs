using Caddie.App;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>Reads the finished frame into a texture through the host's screen capture; call at the end of a frame.</summary>
internal static class ScreenReader
{
    public static bool Read(Game game, Texture2D into)
    {
        if (game.Services.Get<IScreenCapture>() is not { } capture)
        {
            Log.Error("No screen capture is registered; the picture was not taken.");
            Toast.Show("Pictures of the screen cannot be taken here.");
            return false;
        }
        capture.ReadScreen(into);
        return true;
    }
}
