using System.Text;
using ZXing;
using ZXing.QrCode;

namespace Caddie.Loyalty;

/// <summary>Renders a text as a QR code picture of a given size in RGBA32, top row first.</summary>
public static class QrEncoder
{
    // ZXing looks its legacy encodings up once, when first used, writing or reading: they must be there by then.
    static QrEncoder() => QrTextEncodings.Register();

    /// <exception cref="ArgumentException">The text is empty, does not fit in a QR code, or the size is not positive.</exception>
    public static byte[] Encode(string text, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (width <= 0 || height <= 0) throw new ArgumentException($"A QR picture needs a positive size, not {width}x{height}.");
        if (text.Length == 0) throw new ArgumentException("There is no text to encode.");

        var options = new QrCodeEncodingOptions { Width = width, Height = height };
        // Phone scanners read UTF-8 with an ECI header best; without one, a reader guesses the character set
        // from the bytes, and a short Latin-1 text such as "héllo" is taken for Shift_JIS. ASCII needs neither.
        if (!Ascii.IsValid(text)) options.CharacterSet = "UTF-8";
        var writer = new BarcodeWriterPixelData { Format = BarcodeFormat.QR_CODE, Options = options };

        ZXing.Rendering.PixelData data;
        try
        {
            data = writer.Write(text);
        }
        catch (WriterException e)
        {
            throw new ArgumentException($"The text does not fit in a QR code ({text.Length} characters): {e.Message}", e);
        }

        // ZXing grows the picture when the code has more modules than the size has pixels.
        if (data.Width != width || data.Height != height)
            throw new ArgumentException($"The code for this text needs at least {data.Width}x{data.Height} pixels, more than {width}x{height}.");
        // ZXing writes BGRA; the engine's textures are RGBA.
        byte[] pixels = data.Pixels;
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 2]) = (pixels[i + 2], pixels[i]);
        return pixels;
    }
}
