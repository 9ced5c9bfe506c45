using Caddie.App;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>Reads the finished frame into a texture through the host's screen capture; start it at the end of a frame.</summary>
internal static class ScreenReader
{
    /// <summary>A routine yields the returned read until the picture is in the texture (or failed).</summary>
    public static ScreenRead Begin(Game game, Texture2D into)
    {
        var read = new ScreenRead();
        if (game.Services.Get<IScreenCapture>() is not { } capture)
        {
            Log.Error("No screen capture is registered; the picture was not taken.");
            Toast.Show("Pictures of the screen cannot be taken here.");
            read.Finish(false);
            return read;
        }
        capture.ReadScreen(into, read.Finish);
        return read;
    }
}
