namespace Caddie.Engine;

/// <summary>Short reasons for failed file operations, worded for the person using the app rather than for the log.</summary>
public static class FileErrors
{
    // errno values that .NET keeps as the HResult of the IOException it raises on Linux.
    private const int NoSpace = 28, QuotaExceeded = 122, ReadOnlyFileSystem = 30, IsFolder = 21, NotFolder = 20, Exists = 17;

    /// <summary>"the disk is full", "the folder cannot be written to", ... or the exception's own message.</summary>
    public static string Describe(Exception e) => (e is AggregateException { InnerException: { } inner } ? inner : e) switch
    {
        InputFileException bad => "the file " + bad.Problem,
        UnauthorizedAccessException => "the folder cannot be written to",
        DirectoryNotFoundException => "the data folder is gone or is not a folder",
        IOException { HResult: NoSpace or QuotaExceeded } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem } => "the disk is read-only",
        IOException { HResult: IsFolder } => "a folder is in the way of the file",
        // A file where the folder should be: creating the folder meets it (EEXIST), or a path through it does (ENOTDIR).
        IOException { HResult: NotFolder or Exists } => "the data folder is not a folder",
        IOException io when io.Message.Contains("space left", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        var other => other.Message.TrimEnd('.'),
    };
}
