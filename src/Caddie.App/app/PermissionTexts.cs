/*
 * Maps a permission identifier to the title and reason that PermissionPrompt.Ask puts on its card.
 */
namespace Caddie.App;

/// <summary>What each permission is for, in the words of the in-window prompt.</summary>
public static class PermissionTexts
{
    /// <summary>
    /// An identifier without its own arm becomes the title as it stands, above a general reason, so
    /// a new permission still gets a filled card.
    /// </summary>
    public static (string Title, string Reason) For(string permission) => permission switch
    {
        AndroidCheckPermissionManager.RECORDAUDIO_PERMISSION => ("Microphone", "Record the sound of your AR videos."),
        AndroidCheckPermissionManager.READ_FILE => ("Read files", "Open the pictures and videos you saved."),
        AndroidCheckPermissionManager.WRITE_FILE => ("Save files", "Save screenshots and recordings to share them."),
        AndroidCheckPermissionManager.INTERNET => ("Internet", "Check the connection and open the booking page."),
        AndroidCheckPermissionManager.CAMERA => ("Camera", "Scan stamp codes and see the AR characters."),
        _ => (permission, "This feature needs your permission."),
    };
}
