namespace Caddie.Desktop.Host;

/// <summary>The data folder is a file, or cannot be made; the message is the one line the user sees.</summary>
public sealed class DataFolderException(string message) : IOException(message);
