/*
 * Carries out what a share sheet offers for a finished picture or video by starting desktop
 * command-line tools. The public actions look a tool up through one finder, run it through a
 * shared helper that turns a failed start into null, and translate the exit code into a message
 * for the user. The work that may block runs on the thread pool and comes back as a task, except
 * the default folder lookup, which runs on the caller's thread. No state changes between calls, so
 * the actions need no particular order.
 */
using Caddie.Desktop.WebView;
using Caddie.Engine;
using Caddie.Platform;
using Raylib_cs;

namespace Caddie.Desktop.Sharing;

/// <summary>
/// The share sheet's actions on a Linux desktop: xdg-open, the file manager over D-Bus, xclip or wl-copy for
/// pictures, xdg-user-dir for the default folders, ffmpeg for a video's first frame. A missing tool is a
/// clear message, never a failure of the app.
/// </summary>
internal sealed class DesktopShareActions(Func<string, string?>? find = null) : IShareSheetActions
{
    /// <summary>
    /// Bounds the wait for the tool to exit and then, separately, the waits for its captured output
    /// and error text, so a call can last longer than 15 seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private readonly Func<string, string?> _find = find ?? ExecutableSearch.Find;

    public Task<ShareActionResult> Open(string path) => Task.Run(() => OpenWith(path, $"Opened {Path.GetFileName(path)}."));

    /// <summary>
    /// The path must be absolute, because it is turned into a file URI for the D-Bus call.
    /// </summary>
    public Task<ShareActionResult> ShowInFolder(string path) => Task.Run(() =>
    {
        if (_find("dbus-send") is { } dbus)
        {
            var run = Attempt(dbus, ["--session", "--print-reply", "--dest=org.freedesktop.FileManager1", "--type=method_call",
                "/org/freedesktop/FileManager1", "org.freedesktop.FileManager1.ShowItems",
                "array:string:" + new Uri(path).AbsoluteUri, "string:"]);
            // A missing reply, a time-out or a non-zero exit code falls through to opening the
            // containing folder, which selects no file.
            if (run is { Succeeded: true }) return new ShareActionResult(true, "Shown in the file manager.");
        }
        return OpenWith(Path.GetDirectoryName(path)!, "Opened the folder.");
    });

    public Task<ShareActionResult> CopyPicture(string path) => Task.Run(() =>
    {
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // Without a Wayland display wl-copy is not tried; if it is missing or fails there, xclip
        // gets its turn.
        if (wayland && _find("wl-copy") is { } wl)
        {
            // wl-copy reads the picture from its standard input; a shell is not needed for that.
            var copied = Attempt(wl, ["--type", "image/png", "--paste-once"], capture: false, stdinFile: path);
            if (copied is { Succeeded: true }) return new ShareActionResult(true, "Copied the picture.");
        }
        if (_find("xclip") is { } xclip)
        {
            var copied = Attempt(xclip, ["-selection", "clipboard", "-t", "image/png", "-i", path], capture: false);
            if (copied is { Succeeded: true }) return new ShareActionResult(true, "Copied the picture.");
        }
        return new ShareActionResult(false, "No clipboard tool for pictures was found (install xclip or wl-clipboard).");
    });

    public string DefaultSaveFolder(bool video)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (_find("xdg-user-dir") is { } tool && Attempt(tool, [video ? "VIDEOS" : "PICTURES"]) is { Succeeded: true } run)
        {
            var folder = System.Text.Encoding.UTF8.GetString(run.Output).Trim();
            // xdg-user-dir answers the home folder when the kind is not set up.
            if (folder.Length > 0 && Path.GetFullPath(folder) != Path.GetFullPath(home)) return folder;
        }
        return Path.Combine(home, video ? "Videos" : "Pictures");
    }

    /// <summary>
    /// Gives null when there is no preview to show: ffmpeg is missing or fails, the file cannot be
    /// read, or the bytes do not decode.
    /// </summary>
    public Task<Engine.Texture2D?> LoadPreview(string path, bool video) => Task.Run(() =>
    {
        try
        {
            if (!video) return Decode(File.ReadAllBytes(path));
            if (_find("ffmpeg") is not { } ffmpeg) return null;
            var run = Attempt(ffmpeg, ["-hide_banner", "-loglevel", "error", "-nostdin", "-i", path,
                "-frames:v", "1", "-f", "image2pipe", "-vcodec", "png", "-"]);
            return run is { Succeeded: true, Output.Length: > 0 } ? Decode(run.Value.Output) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"No preview of {path}: {e.Message}");
            return null;
        }
    });

    internal static unsafe Engine.Texture2D? Decode(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null) return null;
        try
        {
            // Forces four bytes per pixel, which the length below relies on: 640 × 480 gives
            // 1,228,800 bytes. The pixels are copied to a managed array before the native image is
            // freed.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new Engine.Texture2D(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray()) { name = "SharePreview" };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private ShareActionResult OpenWith(string path, string done)
    {
        if (_find("xdg-open") is not { } opener)
            return new(false, "No program to open files was found (xdg-open is missing; install xdg-utils).");
        // Null means the tool never ran, while a null exit code means it was still running when
        // the wait ended, which counts as success. Codes without an arm of their own, such as 1,
        // reach the last one.
        return Attempt(opener, [path]) switch
        {
            null => new(false, "The file could not be opened: xdg-open did not start."),
            { ExitCode: null } => new(true, "Opening…"),
            { ExitCode: 0 } => new(true, done),
            { ExitCode: 3 } => new(false, "No application is set up on this computer to open this kind of file."),
            { ExitCode: 2 or 4 } => new(false, "The file could not be opened: it is no longer there."),
            { ExitCode: var code } => new(false, $"The file could not be opened (xdg-open exit code {code})."),
        };
    }

    /// <summary>
    /// Null covers a failed start and an error while feeding standard input; a time-out or a bad
    /// exit code still returns a run for the caller to judge.
    /// </summary>
    private static ToolRun? Attempt(string tool, string[] args, bool capture = true, string? stdinFile = null)
    {
        try
        {
            return ToolRun.Start(tool, args, Patience, capture, stdinFile);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Error($"{Path.GetFileName(tool)} could not be run: {e.Message}");
            return null;
        }
    }
}
