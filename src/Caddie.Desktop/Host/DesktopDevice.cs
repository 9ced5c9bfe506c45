using System.Diagnostics;
using Caddie.Engine;

namespace Caddie.Desktop.Host;

/// <summary>The machine as the engine sees it: the browser through xdg-open, vibration as a nudge of the window's content.</summary>
public sealed class DesktopDevice : IDevice
{
    private float _nudgeUntil;

    public string DeviceModel => "Linux desktop";

    public bool QuitRequested { get; private set; }

    /// <summary>A message for the user about something that did not work (shown as a banner by the host).</summary>
    public event Action<string>? Problem;

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Not opening '{url}': only http and https addresses are opened.");
            Problem?.Invoke("Only web addresses can be opened.");
            return;
        }
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var p = Process.Start(psi);
            if (p == null) throw new InvalidOperationException("xdg-open did not start");
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                // Read before the dispose below: the posted message runs later, on the main thread.
                int exitCode = p.ExitCode;
                if (exitCode != 0)
                {
                    Log.Error($"xdg-open exited with {exitCode} for {uri.AbsoluteUri}");
                    Game.Current?.Scheduler.Post(() => Problem?.Invoke(exitCode == 3
                        ? "No web browser is installed to open the page."
                        : "The web browser could not be opened."));
                }
                p.Dispose();
            };
            Log.Info($"Opened {uri.AbsoluteUri} in the system browser");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Cannot open {uri.AbsoluteUri}: {e.Message}");
            Problem?.Invoke("No program to open web pages was found (xdg-open is missing).");
        }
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
