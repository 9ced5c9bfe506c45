using System.Text.Json;
using Caddie.Loyalty;
using OpenCvSharp;
using ZXing;

namespace Caddie.App.Tests.Loyalty;

/// <summary>
/// Codes written in each way a QR text can be: ZXing's default Latin-1, Latin-1 and ISO-8859-2 with an ECI
/// header, UTF-8 with and without one, Shift_JIS in byte mode with and without one, Kanji mode, a Japanese
/// vCard. The pictures are kept files, so this process has registered no code page but through the app.
/// </summary>
public class QrTextEncodingTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "qr-texts");

    public static TheoryData<string, string> Codes()
    {
        var data = new TheoryData<string, string>();
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, "expected.json")));
        foreach (var entry in json.RootElement.EnumerateObject()) data.Add(entry.Name, entry.Value.GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Both_scanners_read_each_text_exactly(string file, string text)
    {
        var (rgba, width, height) = Load(file);

        // The continuous scanner: the reader's worker decodes the camera picture and hands the text back.
        var camera = new ScriptedCamera(width, height);
        camera.Show(rgba);
        using var reader = new QrReader(camera, now: () => 0);
        string? read = null;
        reader.CameraStart();
        reader.StartDecoding((_, t) => read = t);
        for (int i = 0; i < 3 && read == null; i++)
        {
            reader.Tick();
            Assert.True(reader.WaitForWorker(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal(text, read);

        // The webcam scanner: one ZXing decode with its default options.
        Assert.Equal(text, ScanQRCode.Decode(rgba, width, height));
    }

    public static TheoryData<string, bool> Texts() => new()
    {
        { "K7mQ2xRvT9bLw4Np", false },
        { "https://orvane-minigolf.example/?a=1&b=2", false },
        { "HELLO 123", false },
        { "héllo", true },
        { "Crème brûlée, ½ prix", true },
        { "Zażółć gęślą jaźń", true },
        { "日本語漢字", true },
        { "BEGIN:VCARD\nN:山田;太郎\nORG:オルヴァン・ミニゴルフ\nEND:VCARD", true },
        { "🏌 par 3", true },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_generator_writes_non_ascii_as_utf8_behind_an_eci_header(string text, bool eci)
    {
        byte[] rgba = QrEncoder.Encode(text, 300, 300);
        using var decoder = new QrDecoder();
        Assert.Equal(text, decoder.Decode(rgba, 300, 300)?.Text);

        // The first segment's mode: 0111 is an ECI header, followed here by its number, 26 for UTF-8.
        var raw = new BarcodeReaderGeneric().Decode(rgba, 300, 300, RGBLuminanceSource.BitmapFormat.RGBA32)!.RawBytes;
        Assert.Equal(eci, raw[0] >> 4 == 0b0111);
        if (eci) Assert.Equal(26, ((raw[0] & 0x0F) << 4) | (raw[1] >> 4));
    }

    private static (byte[] Rgba, int Width, int Height) Load(string file)
    {
        using var gray = Cv2.ImRead(Path.Combine(Folder, file), ImreadModes.Grayscale);
        using var rgba = new Mat();
        Cv2.CvtColor(gray, rgba, ColorConversionCodes.GRAY2RGBA);
        return (QrScenes.ToBytes(rgba), rgba.Cols, rgba.Rows);
    }
}
