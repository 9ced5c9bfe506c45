// Regenerates the QR codes beside this file, one per way a text can be written into a code:
// dotnet run make-fixtures.cs
// The files are kept rather than made by the tests, so that the tests read them in a process that has not
// registered any legacy code page itself, as the app starts.
#:project ../../../../src/Caddie.App/Caddie.App.csproj
#:package OpenCvSharp4.official.runtime.linux-x64
#:property PublishAot=false
using System.Text;
using System.Text.Json;
using OpenCvSharp;
using ZXing;
using ZXing.QrCode;

Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
string dir = Path.GetDirectoryName(Path.GetFullPath(args.Length > 0 ? args[0] : "make-fixtures.cs"))!;
var manifest = new Dictionary<string, string>();

const string VCard = "BEGIN:VCARD\nVERSION:3.0\nN:山田;太郎\nFN:山田 太郎\nORG:オルヴァン・ミニゴルフ\nTEL:03-1234-5678\nEMAIL:taro@example.jp\nEND:VCARD";

// charset null: ZXing's default (ISO-8859-1 without an ECI header, or numeric/alphanumeric modes).
void Write(string name, string text, string? charset, bool eci)
{
    var options = new QrCodeEncodingOptions { Width = 300, Height = 300, Margin = 4 };
    if (charset != null)
    {
        options.CharacterSet = charset;
        options.DisableECI = !eci;
    }
    var data = new BarcodeWriterPixelData { Format = BarcodeFormat.QR_CODE, Options = options }.Write(text);
    using var bgra = Mat.FromPixelData(data.Height, data.Width, MatType.CV_8UC4, data.Pixels);
    using var gray = new Mat();
    Cv2.CvtColor(bgra, gray, ColorConversionCodes.BGRA2GRAY);
    Cv2.ImWrite(Path.Combine(dir, name + ".png"), gray, new ImageEncodingParam(ImwriteFlags.PngCompression, 9));
    manifest[name + ".png"] = text;
}

Write("ascii", "K7mQ2xRvT9bLw4Np", null, false);
Write("latin1", "héllo", null, false);
Write("latin1-long", "Crème brûlée à la carte, ½ prix", null, false);
Write("latin1-eci", "Crème brûlée à la carte, ½ prix", "ISO-8859-1", true);
Write("latin2-eci", "Zażółć gęślą jaźń", "ISO-8859-2", true);
Write("utf8-eci", "Grüße aus Köln – 日本 € 🏌", "UTF-8", true);
Write("utf8", "Grüße aus Köln – 日本 € 🏌", "UTF-8", false);
Write("shift-jis", "ｵﾙｳﾞｧﾝ ミニゴルフ 2026年", "Shift_JIS", false);
Write("shift-jis-eci", "ｵﾙｳﾞｧﾝ ミニゴルフ 2026年", "Shift_JIS", true);
Write("kanji", "日本語漢字表記", "Shift_JIS", false);
Write("vcard-shift-jis", VCard, "Shift_JIS", false);
Write("vcard-utf8-eci", VCard, "UTF-8", true);

using (var json = new Utf8JsonWriter(File.Create(Path.Combine(dir, "expected.json")), new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
{
    json.WriteStartObject();
    foreach (var (file, text) in manifest) json.WriteString(file, text);
    json.WriteEndObject();
}
Console.WriteLine($"wrote {manifest.Count} codes to {dir}");
