using Caddie.App;
using Raylib_cs;

namespace Caddie.Desktop.Host;

/// <summary>
/// What the desktop shows for the window: its title, its WM class (which the menu entry's StartupWMClass names, so the
/// task switcher groups the window under the app) and its icon, from the shipped icon files.
/// </summary>
public static class WindowIdentity
{
    public const string Title = "Caddie — Orvane Mini Golf";

    /// <summary>The X11 WM_CLASS, instance and class alike.</summary>
    public const string WindowClass = "Caddie";

    /// <summary>The sizes handed to the window manager, which picks the one it draws.</summary>
    private static readonly int[] WindowIconSizes = [48, 128, 256];

    /// <summary>
    /// Opens the window. GLFW names the window's class after the title it is created with, so it is created as
    /// "Caddie" and given its full title at once. False when no window could be made (no display, no OpenGL).
    /// </summary>
    public static bool OpenWindow(int width, int height)
    {
        if (!X11Display.CanConnect()) return false;
        Raylib.InitWindow(width, height, WindowClass);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowTitle(Title);
        return true;
    }

    /// <summary>Sets the window's icon from the shipped PNGs; a missing file leaves the desktop's default icon.</summary>
    public static unsafe void SetIcon()
    {
        var images = new List<Image>();
        foreach (int size in WindowIconSizes)
        {
            var file = Path.Combine(DataPaths.Icons(), AppIcon.PngFileName(size));
            if (!File.Exists(file)) continue;
            var image = Raylib.LoadImage(file);
            if (image.Width == 0) continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }

    /// <summary>The badge as a ready picture from the shipped icon file, so the first screen need not draw it; null when unreadable.</summary>
    public static unsafe Engine.Texture2D? LoadLogo()
    {
        var file = Path.Combine(DataPaths.Icons(), AppIcon.PngFileName(AppIcon.LargestSize));
        if (!File.Exists(file)) return null;
        var image = Raylib.LoadImage(file);
        try
        {
            if (image.Width != AppIcon.LargestSize || image.Height != AppIcon.LargestSize) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var picture = new Engine.Texture2D(image.Width, image.Height) { name = "Logo" };
            picture.SetPixels32(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            picture.Apply();
            return picture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
