namespace Caddie.Desktop.Host;

/// <summary>Where the app keeps its data and finds its shipped assets.</summary>
public static class DataPaths
{
    public static string DataDir(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data)) data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "caddie");
    }

    /// <summary>
    /// Makes sure <paramref name="dir"/> is a folder, making it if needed, and returns it. A file in its place or in the
    /// place of a parent raises <see cref="DataFolderException"/>, so no command takes a missing folder for an empty one.
    /// </summary>
    public static string Ensure(string dir)
    {
        if (File.Exists(dir)) throw new DataFolderException($"the data folder '{dir}' is a file, not a folder.");
        if (Directory.Exists(dir)) return dir;
        for (var parent = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) throw new DataFolderException($"the data folder '{dir}' cannot be made: '{parent}' is a file.");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"the data folder '{dir}' cannot be made: {Engine.FileErrors.Describe(e)}.");
        }
        return dir;
    }

    public static string Assets() => Path.Combine(AppContext.BaseDirectory, "assets");
    public static string StreamingAssets() => Path.Combine(Assets(), "StreamingAssets");
    public static string Fonts() => Path.Combine(Assets(), "fonts");
    public static string Icons() => Path.Combine(Assets(), "icons");
}
