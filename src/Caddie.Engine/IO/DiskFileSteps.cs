namespace Caddie.Engine;

/// <summary>The real file system: a rename over the target, and a flush of the folder's entries.</summary>
internal sealed class DiskFileSteps : IFileSteps
{
    public static readonly DiskFileSteps Instance = new();

    public void Replace(string temporary, string target) => File.Move(temporary, target, overwrite: true);

    // The save already happened; a folder that cannot be flushed (a file system without the call) does not undo it.
    public void FlushFolder(string folder) => FolderSync.Flush(folder);
}
