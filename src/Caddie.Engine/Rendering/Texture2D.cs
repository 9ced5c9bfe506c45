namespace Caddie.Engine;

/// <summary>
/// A picture as a pixel buffer, top row first: RGBA32 unless made with another <see cref="TextureFormat"/>.
/// <see cref="Apply"/> marks it for upload by the host.
/// </summary>
public class Texture2D
{
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32) { }

    public Texture2D(int width, int height, TextureFormat format)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        this.width = width;
        this.height = height;
        this.format = format;
        Pixels = new byte[width * height * BytesPerPixel(format)];
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height, rgba, TextureFormat.RGBA32, copy: true) { }

    private Texture2D(int width, int height, byte[] pixels, TextureFormat format, bool copy)
    {
        if (pixels.Length != width * height * BytesPerPixel(format)) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        this.width = width;
        this.height = height;
        this.format = format;
        Pixels = copy ? (byte[])pixels.Clone() : pixels;
        Version = 1;
    }

    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.R8 => 1,
        TextureFormat.RG16 => 2,
        _ => 4,
    };

    public TextureFormat format { get; }

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>The pixels in <see cref="format"/>, row 0 at the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Raised by <see cref="Apply"/>; the host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Slot for the host's GPU copy.</summary>
    public object? HostHandle { get; set; }

    public void Apply() => Version++;

    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Pixels = new byte[newWidth * newHeight * BytesPerPixel(format)];
        Version++;
    }

    public void SetPixels32(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        rgba.CopyTo(Pixels);
    }

    public Color GetPixel(int x, int y)
    {
        RequireRgba();
        int i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        RequireRgba();
        int i = (y * width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = c.ToBytes();
    }

    public void Fill(Color c)
    {
        RequireRgba();
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
    }

    /// <summary>
    /// Copies the <paramref name="source"/> rectangle (pixels, origin bottom-left) of <see cref="RenderTexture.active"/>
    /// into this texture at (<paramref name="destX"/>, <paramref name="destY"/>); <see cref="Apply"/> uploads it.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var active = RenderTexture.active ?? throw new InvalidOperationException("ReadPixels needs an active render texture.");
        Graphics.Device.ReadPixels(active, source, this, destX, destY);
    }

    /// <summary>Wraps a buffer without copying it.</summary>
    public static Texture2D Wrap(int width, int height, byte[] rgba) => new(width, height, rgba, TextureFormat.RGBA32, copy: false);

    /// <summary>Wraps a buffer of the given format without copying it (a camera plane that changes in place).</summary>
    public static Texture2D Wrap(int width, int height, TextureFormat format, byte[] pixels) => new(width, height, pixels, format, copy: false);

    private void RequireRgba()
    {
        if (format != TextureFormat.RGBA32) throw new InvalidOperationException($"'{name}' holds {format} pixels, not colours.");
    }
}
