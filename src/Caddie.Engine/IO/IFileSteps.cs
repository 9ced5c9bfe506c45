namespace Caddie.Engine;

/// <summary>The file-system calls of an atomic save after its temporary file is written; a test supplies its own to see them.</summary>
internal interface IFileSteps
{
    void Replace(string temporary, string target);

    void FlushFolder(string folder);
}
