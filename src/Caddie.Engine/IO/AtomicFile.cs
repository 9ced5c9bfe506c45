namespace Caddie.Engine;

/// <summary>
/// Whole-file replacement that a crash or a power cut cannot tear: the new content goes to a temporary file in the
/// same folder, is flushed to disk, then renamed over the old file, and the folder is flushed so the rename itself
/// is on disk; readers see old or new only.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private const int TempIdLength = 32;

    /// <summary>How old a temporary file must be before the start-up clean-up takes it for a killed save's.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    public static void Write(string path, Action<Stream> write) => Write(path, write, DiskFileSteps.Instance);

    internal static void Write(string path, Action<Stream> write, IFileSteps steps)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            steps.Replace(temp, full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        steps.FlushFolder(folder);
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
        if (Path.GetDirectoryName(Path.GetFullPath(target)) is { } folder) DiskFileSteps.Instance.FlushFolder(folder);
        return target;
    }

    /// <summary>Whether <paramref name="fileName"/> has the exact shape of our temporary files: ".NAME.&lt;32 hex digits&gt;.tmp".</summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        int start = fileName.Length - TempSuffix.Length - TempIdLength;
        // A leading dot, at least one character of the saved file's name, then the dot before the digits.
        if (start < 3 || fileName[start - 1] != '.') return false;
        foreach (char c in fileName.AsSpan(start, TempIdLength))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>
    /// Deletes the temporary files that killed saves left in <paramref name="folder"/> (not below it): only names of
    /// our exact pattern, only regular files, only those last written more than <see cref="StaleAfter"/> ago, so a save
    /// in progress in another instance is never touched. Returns the names removed.
    /// </summary>
    public static IReadOnlyList<string> RemoveStaleTemporaries(string folder, DateTime? nowUtc = null)
    {
        var removed = new List<string>();
        var cutoff = (nowUtc ?? DateTime.UtcNow) - StaleAfter;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(folder, "." + "*" + TempSuffix, SearchOption.TopDirectoryOnly).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return removed;
        }
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            if (!IsTemporaryName(name)) continue;
            try
            {
                var info = new FileInfo(path);
                if (info.LinkTarget != null || (info.Attributes & FileAttributes.Directory) != 0 || info.LastWriteTimeUtc > cutoff) continue;
                info.Delete();
                removed.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start; nothing depends on it.
            }
        }
        return removed;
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
