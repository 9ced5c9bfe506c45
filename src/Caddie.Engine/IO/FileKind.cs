namespace Caddie.Engine;

/// <summary>What a path names, as far as reading it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Pipe,
    Device,
    Socket,
}
