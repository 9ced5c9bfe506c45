using System.Globalization;
using System.Net.Sockets;

namespace Caddie.Desktop.Host;

/// <summary>
/// Whether the X display that DISPLAY names takes a connection. Raylib carries on into OpenGL after a window it
/// could not open and crashes there, so the host asks first, at the socket, without loading Xlib into the process.
/// </summary>
internal static class X11Display
{
    public static bool CanConnect() => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display && CanConnect(display);

    /// <summary>"[host]:N[.screen]": a local display is the socket /tmp/.X11-unix/XN, a remote one TCP port 6000 + N.</summary>
    public static bool CanConnect(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon], number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 59535) return false;
        try
        {
            if (host is "" or "unix")
            {
                string path = "/tmp/.X11-unix/X" + n;
                // Xvfb and Xorg listen on the abstract name too; either answers.
                foreach (var name in new[] { path, "\0" + path })
                {
                    try
                    {
                        using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                        s.Connect(new UnixDomainSocketEndPoint(name));
                        return true;
                    }
                    catch (SocketException) { }
                }
                return false;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
