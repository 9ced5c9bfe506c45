using Raylib_cs;

namespace Caddie.Desktop.Rendering;

/// <summary>Writes a texture as a PNG file through a temporary file, so a failed write leaves no half file.</summary>
public static class PngFile
{
    public static unsafe void Write(string path, Engine.Texture2D tex)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        fixed (byte* p = tex.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            string temp = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(full) + ".tmp.png");
            if (!Raylib.ExportImage(img, temp)) throw new IOException("the picture could not be encoded or written");
            File.Move(temp, full, overwrite: true);
        }
    }
}
