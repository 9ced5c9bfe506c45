using Caddie.Engine;
using Raylib_cs;

namespace Caddie.Desktop.Host;

/// <summary>Reads the app's viewport out of the frame being drawn.</summary>
internal sealed class RaylibScreenCapture(Func<Rectangle> viewport) : IScreenCapture
{
    public unsafe void ReadScreen(Engine.Texture2D into)
    {
        var screen = Raylib.LoadImageFromScreen();
        try
        {
            var v = viewport();
            // The screen image is in window pixels; the render size differs on scaled displays.
            float sx = (float)screen.Width / Math.Max(1, Raylib.GetScreenWidth());
            float sy = (float)screen.Height / Math.Max(1, Raylib.GetScreenHeight());
            var crop = new Rectangle(MathF.Round(v.X * sx), MathF.Round(v.Y * sy), MathF.Round(v.Width * sx), MathF.Round(v.Height * sy));
            Raylib.ImageCrop(ref screen, crop);
            if (screen.Width != (int)v.Width || screen.Height != (int)v.Height) Raylib.ImageResize(ref screen, (int)v.Width, (int)v.Height);
            Raylib.ImageFormat(ref screen, PixelFormat.UncompressedR8G8B8A8);
            into.Resize(screen.Width, screen.Height);
            new ReadOnlySpan<byte>(screen.Data, screen.Width * screen.Height * 4).CopyTo(into.Pixels);
            into.Apply();
        }
        finally
        {
            Raylib.UnloadImage(screen);
        }
    }
}
