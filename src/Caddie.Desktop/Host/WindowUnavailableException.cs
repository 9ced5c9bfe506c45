namespace Caddie.Desktop.Host;

/// <summary>The window could not be opened (no display, or no usable OpenGL); the message is the one line the user sees.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message)
{
    /// <summary>Says why, from what the environment names: a missing display is the common case.</summary>
    public static WindowUnavailableException ForEnvironment(Func<string, string?> variable)
    {
        string? x11 = variable("DISPLAY"), wayland = variable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return new("there is no display to open the window on (DISPLAY is not set); start it from a desktop session, or under xvfb-run for a screenshot.");
        if (string.IsNullOrEmpty(x11))
            return new($"the window needs an X display (XWayland), and only Wayland display '{wayland}' is set (DISPLAY is not).");
        return new($"the window could not be opened on display '{x11}': it did not answer or refused the connection.");
    }
}
