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

    public static string Assets() => Path.Combine(AppContext.BaseDirectory, "assets");
    public static string StreamingAssets() => Path.Combine(Assets(), "StreamingAssets");
    public static string Fonts() => Path.Combine(Assets(), "fonts");
    public static string Icons() => Path.Combine(Assets(), "icons");
}
