namespace Caddie.Engine;

/// <summary>
/// Whole-file replacement that a crash cannot tear: the new content goes to a temporary file in the
/// same folder, is flushed to disk, then renamed over the old file, so readers see old or new only.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, s => s.Write(bytes));

    /// <summary>
    /// Renames a file that cannot be read to "name.unreadable-yyyyMMdd-HHmmss" (with a counter if
    /// that name is taken) beside it, so that nothing overwrites it; returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTime? now = null)
    {
        var stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var baseName = $"{path}.unreadable-{stamp}";
        var target = baseName;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{baseName}-{n}";
        File.Move(path, target, overwrite: false);
        return target;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that error is the one to report.
        }
    }
}
