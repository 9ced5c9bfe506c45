namespace Caddie.Engine;

/// <summary>Reads the finished frame back; started at the end of a frame, after drawing.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Starts copying the app's view (without letterbox bars) as drawn this frame into <paramref name="into"/>,
    /// upright and resized to the view. <paramref name="done"/> runs on the main thread once the picture is there
    /// (a frame or two later, as the GPU hands it over), with false when it could not be read.
    /// </summary>
    void ReadScreen(Texture2D into, Action<bool> done);
}
