namespace Caddie.Engine;

/// <summary>What the engine asks of the machine it runs on; the host implements it, tests fake it.</summary>
public interface IDevice
{
    string DeviceModel { get; }

    /// <summary>Opens an address in the system browser.</summary>
    void OpenUrl(string url);

    /// <summary>The default short vibration; a desktop shows a nudge instead.</summary>
    void Vibrate();

    void Quit();
}
