namespace Caddie.Desktop.Pictures;

/// <summary>What a path names, as far as reading it as a file goes.</summary>
public enum FileKind
{
    Missing,
    Folder,
    Regular,
    /// <summary>A pipe, a device or a socket: reading one can block for ever or never end.</summary>
    Other,
}
