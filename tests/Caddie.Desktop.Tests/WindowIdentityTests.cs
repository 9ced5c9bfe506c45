using System.Text.RegularExpressions;
using Caddie.Desktop.Host;
using Caddie.Desktop.Tests.Launcher;

namespace Caddie.Desktop.Tests;

/// <summary>What the desktop's task switcher reads from the running window: its class, its name and its icon.</summary>
public class WindowIdentityTests
{
    /// <summary>The class the menu entry names in StartupWMClass, read from the install script that writes the entry.</summary>
    public static string WindowClass { get; } =
        Regex.Match(File.ReadAllText(Path.Combine(Shell.RepoRoot, "scripts", "install.sh")), @"^StartupWMClass=(.+)$", RegexOptions.Multiline).Groups[1].Value;

    [WindowFact]
    public void The_window_has_the_app_s_class_title_and_icon()
    {
        using var app = new AppProcess();
        using var process = app.Start(false, app.WindowArgs("--grant", "all", "--screenshot", Path.Combine(app.Root, "shot.png"), "--after", "20"));
        try
        {
            // The window's id from the tree of windows, by its class, once it is mapped; its icon comes with the first frame.
            string? id = null;
            string tree = "", props = "";
            for (var deadline = DateTime.UtcNow.AddSeconds(20); DateTime.UtcNow < deadline && !process.HasExited; Thread.Sleep(200))
            {
                tree = Shell.Run("xwininfo", ["-root", "-tree"], app.Root).Stdout;
                id = Regex.Match(tree, $@"^\s*(0x[0-9a-f]+) .*\(""{WindowClass}"" ""{WindowClass}""\)", RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : null;
                if (id == null) continue;
                // A long enough read for the largest icon (xprop cuts properties short by default).
                props = Shell.Run("xprop", ["-id", id, "-len", "100000000", "WM_CLASS", "_NET_WM_NAME", "_NET_WM_ICON"], app.Root).Stdout;
                if (props.Contains("Icon (256 x 256)")) break;
            }
            Assert.True(id != null, $"no window of class {WindowClass}:\n{tree}");
            Assert.Equal("Caddie", WindowClass);
            Assert.Contains($"WM_CLASS(STRING) = \"{WindowClass}\", \"{WindowClass}\"", props);
            Assert.Contains($"_NET_WM_NAME(UTF8_STRING) = \"{WindowIdentity.Title}\"", props);
            foreach (int size in new[] { 48, 128, 256 }) Assert.Contains($"Icon ({size} x {size})", props);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }
}
