using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// Decodes a video file for a player: its pictures by time and its sound as one clip. Opening runs off the main
/// thread; the answers come back on the main thread.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    /// <summary>Opens <paramref name="path"/>; <paramref name="ready"/> once the first picture and the sound are there, or <paramref name="failed"/> with a message.</summary>
    void Open(string path, Action<VideoInfo> ready, Action<string> failed);

    /// <summary>The sound track, decoded whole; null for a file without one.</summary>
    AudioClip? Sound { get; }

    /// <summary>Writes the picture shown at <paramref name="seconds"/> into <paramref name="into"/>; false when it is already there or not decoded yet.</summary>
    bool ReadFrame(double seconds, Texture2D into);
}
