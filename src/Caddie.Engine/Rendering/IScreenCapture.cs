namespace Caddie.Engine;

/// <summary>Reads the finished frame back; valid at the end of a frame, after drawing.</summary>
public interface IScreenCapture
{
    /// <summary>Copies the app's view (without letterbox bars), upright, into <paramref name="into"/>, resizing it to the screen.</summary>
    void ReadScreen(Texture2D into);
}
