namespace Caddie.Engine;

/// <summary>Paths and device services of the running app.</summary>
public static class Application
{
    private static Game G => Game.Require();

    /// <summary>The writable data folder of the app.</summary>
    public static string persistentDataPath => G.Paths.PersistentDataPath;

    /// <summary>The folder of the shipped assets.</summary>
    public static string streamingAssetsPath => G.Paths.StreamingAssetsPath;

    public static string deviceModel => G.Device.DeviceModel;

    public static void OpenURL(string url) => G.Device.OpenUrl(url);

    public static void Quit() => G.Device.Quit();
}
