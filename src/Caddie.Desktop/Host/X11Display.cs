using System.Runtime.InteropServices;

namespace Caddie.Desktop.Host;

/// <summary>
/// Whether an X display answers. Raylib carries on into OpenGL after a failed window and crashes there, so the
/// host asks first, the same way the window's own connection would be made.
/// </summary>
internal static partial class X11Display
{
    public static bool CanConnect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
