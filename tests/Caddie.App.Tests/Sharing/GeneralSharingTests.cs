/*
 * Follows pictures and videos from the sharing component to a fake share service and checks the
 * request fields, the file behind them and the message shown when sharing is impossible. Pictures
 * are encoded to one file in the data folder and their request arrives some frames later, so those
 * tests wait with Rig.Until; a video's request is checked as soon as ShareVideo returns. The rig
 * is made on first use, which lets one test supply a rig with a blocked data folder.
 */
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Sharing;

namespace Caddie.App.Tests.Sharing;

public sealed class GeneralSharingTests : IDisposable
{
    private const string Authority = "com.orvane.caddie.fileprovider";
    private SharingRig? _made;

    private SharingRig Rig => _made ??= new SharingRig();

    private GeneralSharing Sharing => Rig.Shot.GetComponent<GeneralSharing>()!;

    public void Dispose() => _made?.Dispose();

    /// <summary>
    /// One black pixel at (0, 0) marks a corner, so that a flipped or shifted picture can be told
    /// from a correct one.
    /// </summary>
    private static Texture2D Picture(Color c, int w = 6, int h = 4)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        t.SetPixel(0, 0, Color.black);
        return t;
    }

    [Fact]
    public void A_picture_goes_out_as_a_send_of_MyImage_png_with_the_intent_fields()
    {
        Sharing.OnshareTextWithImage(Picture(Color.red));
        Rig.Until(() => Rig.Shares.Shared.Count == 1, "the share request");

        var r = Rig.Shares.Shared[0].Request;
        Assert.Equal("android.intent.action.SEND", r.Action);
        Assert.Equal("image/*", r.Type);
        // The subject is a single space, not an empty string, while title and text are empty.
        Assert.Equal((" ", "", ""), (r.Subject, r.Title, r.Text));
        // The stream is a content address built from the authority and the path inside the data
        // folder; FilePath below keeps the plain path.
        Assert.Equal($"content://{Authority}/files/MyImage.png", r.Stream);
        Assert.Equal(ShareRequest.FLAG_GRANT_READ_URI_PERMISSION, r.Flags);
        Assert.Equal(Rig.ImagePath, r.FilePath);
    }

    [Fact]
    public void Two_shares_in_a_row_rewrite_MyImage_png_and_each_request_sees_its_own_picture()
    {
        Sharing.OnshareTextWithImage(Picture(Color.red));
        // A different size as well as colour, so the two pictures cannot be confused after
        // decoding.
        var second = Picture(Color.blue, 3, 5);
        Sharing.OnshareTextWithImage(second);
        // The texture is reused at once: the share must have taken its pixels already.
        Rig.Frame();
        second.Fill(Color.green);
        Rig.Until(() => Rig.Shares.Shared.Count == 2, "both share requests");

        // The first picture is decoded from the bytes kept with its request, since by now the file
        // on disk holds the second.
        var first = PngReader.Decode(Rig.Shares.Shared[0].Bytes!);
        var last = PngReader.Decode(File.ReadAllBytes(Rig.ImagePath));
        Assert.Equal((6, 4), (first.Width, first.Height));
        Assert.Equal((3, 5), (last.Width, last.Height));
        // The black corner is the first pixel of the file and blue follows it. Green here would
        // mean that the texture was read after it had been refilled.
        Assert.Equal(SharingRig.Pixel(Color.black), last.Rgba[..4]);
        Assert.Equal(SharingRig.Pixel(Color.blue), last.Rgba[4..8]);
        Assert.All(Rig.Shares.Requests, r => Assert.Equal(Rig.ImagePath, r.FilePath));
        // MyImage.png is the sole file left in the folder, so a leftover temporary file would fail
        // the test.
        Assert.Equal([GeneralSharing.ImageFileName], Directory.GetFiles(Rig.Data).Select(Path.GetFileName));
    }

    /// <summary>
    /// A subfolder stays in the address and a space is escaped, so "clips/my clip.mp4" ends in
    /// clips/my%20clip.mp4. A file that does not exist still gives a request, with neither stream
    /// nor path.
    /// </summary>
    public static TheoryData<string, bool, string?> Videos => new()
    {
        { "recording_2024_05_07_13_02_03_004.mp4", true, $"content://{Authority}/files/recording_2024_05_07_13_02_03_004.mp4" },
        { "clips/my clip.mp4", true, $"content://{Authority}/files/clips/my%20clip.mp4" },
        { "never-written.mp4", false, null },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_is_shared_by_path_and_a_missing_file_goes_out_without_a_stream(string name, bool exists, string? stream)
    {
        var path = Path.Combine(Rig.Data, name);
        if (exists)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1, 2, 3]);
        }
        GeneralSharing.ShareVideo(path);

        var r = Assert.Single(Rig.Shares.Requests);
        Assert.Equal(("android.intent.action.SEND", "video/*", " "), (r.Action, r.Type, r.Subject));
        Assert.Equal(stream, r.Stream);
        Assert.Equal(exists ? path : null, r.FilePath);
        Assert.Equal(ShareRequest.FLAG_GRANT_READ_URI_PERMISSION, r.Flags);
    }

    [Fact]
    public void A_file_outside_the_data_folder_is_not_shared_and_the_user_is_told()
    {
        // Root lies outside the data folder, and the file does exist, so it is the location that
        // stops the share and not a missing file.
        var outside = Path.Combine(Rig.Root, "elsewhere.mp4");
        File.WriteAllBytes(outside, [1]);
        GeneralSharing.ShareVideo(outside);
        Assert.Empty(Rig.Shares.Shared);
        Assert.Contains("not inside the app's data folder", Toast.LastMessage);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_a_message_and_no_share()
    {
        // A file where the folder should be: nothing can be created inside it, even by root.
        var root = Directory.CreateTempSubdirectory("caddie-sharing-blocked-").FullName;
        var blocked = Path.Combine(root, "data");
        File.WriteAllText(blocked, "not a folder");
        try
        {
            // Assigned before Sharing is used, because Sharing goes through Rig, which would
            // otherwise make a rig with a usable folder.
            _made = new SharingRig(dataFolder: blocked);
            Sharing.OnshareTextWithImage(Picture(Color.red));
            Rig.Until(() => Toast.LastMessage?.StartsWith("The picture could not be saved") == true, "the message");
            // Further frames give a late share request the chance to appear before its absence is
            // checked.
            Rig.Frame(5);
            Assert.Empty(Rig.Shares.Shared);
            Assert.Equal("not a folder", File.ReadAllText(blocked));
            Assert.Equal(["data"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void An_empty_screen_read_is_reported_and_nothing_is_written()
    {
        // The size is set to zero before the capture, so the picture taken is already empty when
        // Share is pressed.
        Rig.Capture.Width = Rig.Capture.Height = 0;
        Rig.Shot.Btn_Capture_Click();
        Rig.Frame(2);
        Rig.Shot.Btn_Share_Click();
        Rig.Until(() => Toast.LastMessage?.Contains("empty (0×0 pixels)") == true, "the message");
        Assert.Empty(Rig.Shares.Shared);
        Assert.False(File.Exists(Rig.ImagePath));
    }

    [Fact]
    public void Without_a_share_service_the_user_is_told()
    {
        // Removes the service after the rig has registered its fake one.
        Rig.Game.Services.Set<IShareService>(null!);
        GeneralSharing.ShareVideo(Path.Combine(Rig.Data, "x.mp4"));
        Assert.Equal("Sharing is not available here.", Toast.LastMessage);
    }

    [Theory]
    [InlineData(1, 3, 6, false)]
    [InlineData(2, 4, 5, true)]
    public void The_encoder_round_trips_pixels(int w, int h, int seed, bool alpha)
    {
        var rng = new Random(seed);
        var rgba = new byte[w * h * 4];
        rng.NextBytes(rgba);
        // Without an alpha channel the reader fills in 255, so the source must hold 255 at bytes
        // 3, 7, 11 and so on for the comparison to match.
        if (!alpha) for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var back = PngReader.Decode(PngEncoder.Encode(rgba, w, h, alpha));
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(rgba, back.Rgba);
    }
}
