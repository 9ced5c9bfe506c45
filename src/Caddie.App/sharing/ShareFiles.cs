using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>Copies of shared files, written whole through a temporary file in the target's folder.</summary>
public static class ShareFiles
{
    /// <summary>
    /// The file a typed "save as" path means: "~/" is the home folder, an existing folder takes the file's
    /// own name, a path without an extension takes the source's.
    /// </summary>
    public static string ResolveTarget(string typed, string source)
    {
        var path = typed.Trim();
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
            path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), path.Length > 2 ? path[2..] : "");
        path = Path.GetFullPath(path);
        if (Directory.Exists(path)) return Path.Combine(path, Path.GetFileName(source));
        if (!Path.HasExtension(path)) path += Path.GetExtension(source);
        return path;
    }

    /// <summary>Copies <paramref name="source"/> to <paramref name="target"/>; a failure leaves no partial file.</summary>
    public static void SaveCopy(string source, string target)
    {
        if (Path.GetFullPath(source) == Path.GetFullPath(target)) return;
        AtomicFile.Write(target, output =>
        {
            using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
            input.CopyTo(output);
        });
    }

    /// <summary>A user-facing reason for a failed write or copy.</summary>
    public static string Reason(Exception e) => (e is AggregateException { InnerException: { } inner } ? inner : e) switch
    {
        InvalidDataException bad => bad.Message,
        FileNotFoundException => "the shared file is no longer there",
        UnauthorizedAccessException => "the folder cannot be written to",
        IOException io when io.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        var other => other.Message,
    };
}
