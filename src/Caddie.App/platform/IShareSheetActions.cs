using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// What the share sheet asks of the desktop. The tasks may run child processes; they complete off the
/// main thread and the sheet takes their results back on it.
/// </summary>
public interface IShareSheetActions
{
    /// <summary>Opens the file with the desktop's default application.</summary>
    Task<ShareActionResult> Open(string path);

    /// <summary>Shows the file in the file manager, or opens its folder.</summary>
    Task<ShareActionResult> ShowInFolder(string path);

    /// <summary>Puts the picture itself on the clipboard; not Ok when no clipboard tool takes images.</summary>
    Task<ShareActionResult> CopyPicture(string path);

    /// <summary>The user's pictures or videos folder, where a saved copy goes by default.</summary>
    string DefaultSaveFolder(bool video);

    /// <summary>The picture, or the first frame of the video, for the sheet's preview; null when it cannot be read.</summary>
    Task<Texture2D?> LoadPreview(string path, bool video);
}
