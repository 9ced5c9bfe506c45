using Caddie.Desktop.WebView;
using Caddie.Engine;

namespace Caddie.Desktop.Host;

/// <summary>The machine as the engine sees it: the browser through xdg-open, vibration as a nudge of the window's content.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly Func<string, BrowserOpenResult> _openBrowser;
    private float _nudgeUntil;

    public DesktopDevice(Func<string, BrowserOpenResult>? openBrowser = null) => _openBrowser = openBrowser ?? SystemBrowser.Open;

    public string DeviceModel => "Linux desktop";

    public bool QuitRequested { get; private set; }

    /// <summary>A message for the user about something that did not work (shown as a banner by the host).</summary>
    public event Action<string>? Problem;

    public void OpenUrl(string url) => _ = OpenUrlAsync(url);

    /// <summary>Hands the address to the system browser off the main thread; a failure comes back as a <see cref="Problem"/> on it.</summary>
    internal Task OpenUrlAsync(string url)
    {
        if (!WebAddress.IsWeb(url))
        {
            Log.Error($"Not opening '{url}': only http and https addresses are opened.");
            Problem?.Invoke("Only web addresses can be opened.");
            return Task.CompletedTask;
        }
        var scheduler = Game.Current?.Scheduler;
        return Task.Run(() =>
        {
            var result = _openBrowser(url);
            if (result.Opened)
            {
                Log.Info($"Opened {url} in the system browser");
                return;
            }
            Log.Error($"Cannot open {url}: {result.Message}");
            scheduler?.Post(() => Problem?.Invoke(result.Message));
        });
    }

    /// <summary>Raised with each vibration, for the host's short buzz sound.</summary>
    public event Action? Vibrated;

    public void Vibrate()
    {
        _nudgeUntil = Time.realtimeSinceStartup + 0.25f;
        Vibrated?.Invoke();
        Log.Info("Vibrate");
    }

    /// <summary>Horizontal offset in pixels of the nudge that stands in for a vibration.</summary>
    public float NudgeOffset()
    {
        float left = _nudgeUntil - Time.realtimeSinceStartup;
        if (left <= 0) return 0;
        return MathF.Sin(left * 90f) * 6f * (left / 0.25f);
    }

    public void Quit() => QuitRequested = true;
}
