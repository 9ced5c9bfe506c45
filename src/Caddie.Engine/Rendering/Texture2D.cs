namespace Caddie.Engine;

/// <summary>A picture as an RGBA32 pixel buffer, top row first. <see cref="Apply"/> marks it for upload by the host.</summary>
public class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height, rgba, copy: true) { }

    private Texture2D(int width, int height, byte[] rgba, bool copy)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        this.width = width;
        this.height = height;
        Pixels = copy ? (byte[])rgba.Clone() : rgba;
        Version = 1;
    }

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>RGBA bytes, row 0 at the top.</summary>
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
        Pixels = new byte[newWidth * newHeight * 4];
        Version++;
    }

    public void SetPixels32(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        rgba.CopyTo(Pixels);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = c.ToBytes();
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
    }

    /// <summary>Wraps a buffer without copying it.</summary>
    public static Texture2D Wrap(int width, int height, byte[] rgba) => new(width, height, rgba, copy: false);
}
