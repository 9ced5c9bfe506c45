using System.Text;

namespace Caddie.Loyalty;

/// <summary>
/// The legacy code pages (Shift_JIS, ISO-8859-2, GB2312, ...) that QR texts are written in. .NET has only
/// the Unicode encodings and Latin-1 built in; without the others ZXing's guess of a code's character set,
/// and an ECI header naming one, decode to replacement characters.
/// </summary>
public static class QrTextEncodings
{
    private static int _registered;

    /// <summary>Registers the code-pages provider for the process; later calls do nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
    }
}
