namespace Caddie.Sharing;

/// <summary>
/// Content URIs for files of the app's data folder, as the phone's file provider makes them:
/// content://AUTHORITY/files/RELATIVE/PATH. A file outside the data folder has no URI.
/// </summary>
public static class FileProvider
{
    public const string AuthoritySuffix = ".fileprovider";
    public const string RootName = "files";

    public static string Authority(string packageName) => packageName + AuthoritySuffix;

    /// <exception cref="ArgumentException">The file lies outside <paramref name="dataFolder"/>.</exception>
    public static string GetUriForFile(string authority, string dataFolder, string file)
    {
        var root = Path.GetFullPath(dataFolder);
        var full = Path.GetFullPath(file);
        var relative = Path.GetRelativePath(root, full);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            throw new ArgumentException($"{full} is not inside the app's data folder, so it cannot be shared.", nameof(file));
        var segments = relative.Split(Path.DirectorySeparatorChar).Select(Uri.EscapeDataString);
        return $"content://{authority}/{RootName}/{string.Join('/', segments)}";
    }
}
