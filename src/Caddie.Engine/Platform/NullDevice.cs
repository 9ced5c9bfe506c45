namespace Caddie.Engine;

/// <summary>A device that records what was asked of it; the default for headless runs.</summary>
public sealed class NullDevice : IDevice
{
    public List<string> OpenedUrls { get; } = new();
    public int Vibrations { get; private set; }
    public bool QuitRequested { get; private set; }
    public string DeviceModel { get; set; } = "Desktop";
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Vibrate() => Vibrations++;
    public void Quit() => QuitRequested = true;
}
