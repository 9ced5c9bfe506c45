/*
 * Checks the image-target dataset on disk: the shipped one still matches the designs the app
 * draws, writing and reading it back loses nothing, a damaged one is refused with a telling
 * message, and loading falls back from the data folder to the shipped copy. The round-trip and
 * damage tests read the shipped dataset and write it into a temporary folder, so the shipped files
 * themselves are only read.
 */
using Caddie.Desktop.ImageTargets;
using Caddie.Engine;
using Caddie.ImageTargets;

namespace Caddie.Desktop.Tests.ImageTargets;

public sealed class DatasetFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and theory case, so each starts with an empty
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-dataset-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");

    [Fact]
    public void The_shipped_dataset_holds_the_signs_as_the_app_draws_them()
    {
        var dataset = DatasetFiles.Read(Shipped);

        // The tuples are compared as sequences, so the dataset must also list the targets in the
        // order of TargetDesigns.All.
        Assert.Equal(TargetDesigns.All.Select(d => (d.Name, d.WidthMetres, d.HeightMetres)), dataset.Targets.Select(t => (t.Name, t.WidthMetres, t.HeightMetres)));
        foreach (var design in TargetDesigns.All)
        {
            var target = dataset.Find(design.Name)!.Detector;
            var picture = design.Picture(DatasetBuilder.PictureWidth);
            using var grey = GreyPictures.FromRgba(picture.Pixels, picture.width, picture.height);
            var painted = new byte[picture.width * picture.height];
            // Copies width × height bytes in one go, which relies on one byte a pixel and no
            // padding between rows.
            System.Runtime.InteropServices.Marshal.Copy(grey.Data, painted, 0, painted.Length);
            Assert.True(painted.AsSpan().SequenceEqual(target.GreyPicture), $"the shipped picture of {design.Name} is not the sign's design: run 'caddie targets dataset assets/StreamingAssets'");
            Assert.True(target.Features.Count > 1000, $"{design.Name} has {target.Features.Count} features");
        }
    }

    [Fact]
    public void A_dataset_written_reads_back_the_same()
    {
        var shipped = DatasetFiles.Read(Shipped);
        DatasetFiles.Write(_dir, shipped);
        var again = DatasetFiles.Read(_dir);

        Assert.Equal(shipped.Name, again.Name);
        for (int i = 0; i < shipped.Targets.Count; i++)
        {
            var (a, b) = (shipped.Targets[i], again.Targets[i]);
            Assert.Equal((a.Name, a.Title, a.WidthMetres, a.HeightMetres), (b.Name, b.Title, b.WidthMetres, b.HeightMetres));
            Assert.Equal(a.Detector.GreyPicture, b.Detector.GreyPicture);
            Assert.Equal(a.Detector.Features.Points, b.Detector.Features.Points);
            Assert.Equal(a.Detector.Features.Descriptors, b.Detector.Features.Descriptors);
        }
    }

    /// <summary>Each way a file can be wrong, and a word of the message that names it.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "no xml", "missing" },
        { "no dat", "missing" },
        { "placeholder xml", "lists no targets" },
        { "entity xml", "not readable XML" },
        { "bad size", "0.01 to 10 metres" },
        { "unknown target", "no picture for the target" },
        { "wrong magic", "not an image-target dataset" },
        { "old version", "version" },
        { "cut in header", "cut short" },
        { "cut in picture", "cut short" },
        { "cut in features", "cut short" },
        { "huge count", "claims" },
        { "damaged picture", "damaged picture" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_dataset_is_refused_with_a_reason(string damage, string reason)
    {
        DatasetFiles.Write(_dir, DatasetFiles.Read(Shipped));
        string xml = _dir + DatasetFiles.XmlFile, dat = _dir + DatasetFiles.DatFile;
        var bytes = File.ReadAllBytes(dat);
        // Offset of the first target's picture: magic 4, version 2, target count 2, one byte ahead
        // of the name, the 12 letters of EasterIsland, then two four-byte fields, 29 in all. It
        // holds only while EasterIsland comes first and the layout stays as it is.
        int firstPicture = 4 + 2 + 2 + 1 + "EasterIsland".Length + 4 + 4;
        switch (damage)
        {
            case "no xml": File.Delete(xml); break;
            case "no dat": File.Delete(dat); break;
            case "placeholder xml": File.WriteAllText(xml, "<?xml version=\"1.0\"?>\n<ImageTargetDataset name=\"Orvane\" version=\"1\"></ImageTargetDataset>"); break;
            case "entity xml": File.WriteAllText(xml, "<?xml version=\"1.0\"?><!DOCTYPE a [<!ENTITY b \"bbbbbbbb\">]><ImageTargetDataset>&b;</ImageTargetDataset>"); break;
            // A Replace that finds nothing leaves the file whole and the read would succeed, so
            // the searched text must match what Write puts out, down to the digits.
            case "bad size": File.WriteAllText(xml, File.ReadAllText(xml).Replace("width=\"0.18\"", "width=\"-1\"")); break;
            case "unknown target": File.WriteAllText(xml, File.ReadAllText(xml).Replace("name=\"Aztec\"", "name=\"Mayan\"")); break;
            case "wrong magic": bytes[0] = (byte)'X'; File.WriteAllBytes(dat, bytes); break;
            case "old version": bytes[4] = 1; File.WriteAllBytes(dat, bytes); break;
            // Seven bytes end halfway through the two-byte target count.
            case "cut in header": File.WriteAllBytes(dat, bytes[..7]); break;
            case "cut in picture": File.WriteAllBytes(dat, bytes[..(firstPicture + 100)]); break;
            case "cut in features": File.WriteAllBytes(dat, bytes[..^100]); break;
            // Both bytes set give 65535 targets in either byte order.
            case "huge count": bytes[6] = 0xFF; bytes[7] = 0xFF; File.WriteAllBytes(dat, bytes); break;
            // Changes 64 bytes, starting 40 bytes into the picture, and keeps the file's length,
            // so nothing is cut short and the fault has to be noticed in the picture itself.
            case "damaged picture": for (int i = 0; i < 64; i++) bytes[firstPicture + 40 + i] ^= 0x5A; File.WriteAllBytes(dat, bytes); break;
        }
        var e = Assert.Throws<DatasetException>(() => DatasetFiles.Read(_dir));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void An_unusable_copy_in_the_data_folder_gives_way_to_the_shipped_one()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_dir + DatasetFiles.XmlFile)!);
        File.WriteAllText(_dir + DatasetFiles.XmlFile, "<ImageTargetDataset name=\"Orvane\" version=\"1\"></ImageTargetDataset>");
        File.WriteAllText(_dir + DatasetFiles.DatFile, "CDDS1");
        // Recent is static and outlives a test, so it is emptied to keep an earlier load's message
        // from satisfying the check below.
        Log.Recent.Clear();

        var dataset = DatasetSource.Load(_dir, Shipped, out var problem);

        Assert.NotNull(dataset);
        Assert.Null(problem);
        Assert.Contains(Log.Recent.Snapshot(), l => l.Message.Contains("copy shipped with the app is used instead"));
        // With the bad folder given as the shipped one too, there is nothing to fall back to: the
        // result is null and the problem carries the XML's fault.
        Assert.Null(DatasetSource.Load(_dir, _dir, out problem));
        Assert.Contains("lists no targets", problem);
    }
}
