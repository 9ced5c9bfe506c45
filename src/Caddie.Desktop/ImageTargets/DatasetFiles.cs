/*
 * Saves an image-target dataset as a readable list plus a binary file under one root folder, and
 * loads the pair back. Write turns the dataset into two byte arrays through Xml and Dat; Read
 * parses the list first, then the binary file, and joins the two by target name, so the list
 * decides which targets exist and in what order. Dat and ReadDat walk the same fields in the same
 * order and have to change together, as do Xml and ReadXml. No state is kept between calls. Sizes
 * and counts taken from a file are checked before memory is allocated from them.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Xml;
using Caddie.Engine;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// The dataset's two files. "Orvane.xml" lists the targets with their titles and printed sizes in metres;
/// "Orvane.dat" holds, per target, its grey picture (deflated) and its features (points, then 32-byte ORB
/// descriptors), little-endian after the magic "CDDS" and a version. Reading checks every count against a limit,
/// so a damaged or hostile file ends in a <see cref="DatasetException"/>, never in a huge allocation.
/// </summary>
public static class DatasetFiles
{
    /// <summary>
    /// The leading slash is meant for plain concatenation with the root. Path.Combine would treat
    /// these as absolute paths and drop the root.
    /// </summary>
    public const string XmlFile = "/Vuforia/Orvane.xml", DatFile = "/Vuforia/Orvane.dat";
    /// <summary>
    /// ReadDat accepts exactly this number, so a change to the layout written by Dat needs a new
    /// value, and datasets already on disk must then be built again.
    /// </summary>
    public const ushort Version = 2;
    /// <summary>
    /// These caps keep the arithmetic in ReadDat within an int: the largest picture is 4096 × 4096
    /// = 16,777,216 bytes, and a name's length fits the single byte that Dat gives it.
    /// </summary>
    private const int MaxTargets = 16, MaxNameBytes = 64, MaxPictureSide = 4096, MaxFeatures = 100_000;
    private static ReadOnlySpan<byte> Magic => "CDDS"u8;

    /// <summary>Reads the dataset under <paramref name="root"/> (a folder holding "Vuforia/").</summary>
    public static TargetDataset Read(string root)
    {
        string xml = root + XmlFile, dat = root + DatFile;
        var (name, sizes) = ReadXml(xml);
        var pictures = ReadDat(dat);
        var targets = new List<DatasetTarget>();
        foreach (var (target, title, width, height) in sizes)
        {
            // A picture that the list does not mention is ignored; only the reverse, a listed
            // target without a picture, is an error.
            if (!pictures.TryGetValue(target, out var detector))
                throw new DatasetException($"{dat} has no picture for the target '{target}' listed in {Path.GetFileName(xml)}.");
            targets.Add(new DatasetTarget(target, title, width, height, detector));
        }
        return new TargetDataset(name, targets);
    }

    public static void Write(string root, TargetDataset dataset)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(root + XmlFile)!);
        // Each file is built whole in memory before it is handed over, so an exception while
        // building leaves that file as it was.
        AtomicFile.WriteAllBytes(root + XmlFile, Xml(dataset));
        AtomicFile.WriteAllBytes(root + DatFile, Dat(dataset));
    }

    private static byte[] Xml(TargetDataset dataset)
    {
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var stream = new MemoryStream();
        using (var w = XmlWriter.Create(stream, settings))
        {
            w.WriteStartElement("ImageTargetDataset");
            w.WriteAttributeString("name", dataset.Name);
            w.WriteAttributeString("version", Version.ToString(CultureInfo.InvariantCulture));
            w.WriteComment(" Printed targets; width and height in metres. The pictures and their features are in Orvane.dat. ");
            foreach (var t in dataset.Targets)
            {
                w.WriteStartElement("ImageTarget");
                w.WriteAttributeString("name", t.Name);
                w.WriteAttributeString("title", t.Title);
                // "R" writes enough digits for the same float to be parsed back, and the invariant
                // culture keeps the decimal point that Metres expects.
                w.WriteAttributeString("width", t.WidthMetres.ToString("R", CultureInfo.InvariantCulture));
                w.WriteAttributeString("height", t.HeightMetres.ToString("R", CultureInfo.InvariantCulture));
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        // The writer has to be disposed by here: that flushes its buffer, so the newline lands
        // after the closing tag. It leaves the stream open by default.
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static (string Name, List<(string Target, string Title, float Width, float Height)> Sizes) ReadXml(string path)
    {
        if (!File.Exists(path)) throw new DatasetException($"{path} is missing.");
        // A DTD, or more than 1,048,576 characters, makes the reader throw XmlException, which
        // becomes a DatasetException below.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = 1 << 20 };
        var sizes = new List<(string, string, float, float)>();
        string name = "";
        try
        {
            using var reader = XmlReader.Create(path, settings);
            reader.MoveToContent();
            if (reader.Name != "ImageTargetDataset") throw new DatasetException($"{path} is not an image-target dataset.");
            name = reader.GetAttribute("name") ?? "";
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name != "ImageTarget") continue;
                string target = reader.GetAttribute("name") ?? "";
                // The limit counts UTF-8 bytes, as in the binary file, not characters: 40 letters
                // "é" take 80 bytes and are refused.
                if (target.Length == 0 || Encoding.UTF8.GetByteCount(target) > MaxNameBytes)
                    throw new DatasetException($"{path} has a target without a usable name.");
                float width = Metres(reader.GetAttribute("width"), path, target), height = Metres(reader.GetAttribute("height"), path, target);
                sizes.Add((target, reader.GetAttribute("title") ?? target, width, height));
                if (sizes.Count > MaxTargets) throw new DatasetException($"{path} lists more than {MaxTargets} targets.");
            }
        }
        catch (XmlException e)
        {
            throw new DatasetException($"{path} is not readable XML: {e.Message}");
        }
        if (sizes.Count == 0) throw new DatasetException($"{path} lists no targets.");
        return (name, sizes);
    }

    private static float Metres(string? text, string path, string target)
    {
        // Both ends are excluded. A missing attribute arrives as null and fails to parse, while
        // NaN and infinity parse but fail the range.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v is > 0.01f and < 10f) return v;
        throw new DatasetException($"{path} gives the target '{target}' a size that is not 0.01 to 10 metres: '{text}'.");
    }

    private static byte[] Dat(TargetDataset dataset)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write((ushort)dataset.Targets.Count);
        foreach (var t in dataset.Targets)
        {
            var d = t.Detector;
            var name = Encoding.UTF8.GetBytes(t.Name);
            w.Write((byte)name.Length);
            // The raw bytes go out without a prefix, so the count written just before is the only
            // one; passing a string instead would add a length of BinaryWriter's own.
            w.Write(name);
            w.Write((ushort)d.PictureWidth);
            w.Write((ushort)d.PictureHeight);
            var packed = Deflate(d.GreyPicture);
            w.Write(packed.Length);
            w.Write(packed);
            w.Write(d.Features.Count);
            foreach (float f in d.Features.Points) w.Write(f);
            w.Write(d.Features.Descriptors);
        }
        w.Flush();
        return stream.ToArray();
    }

    private static Dictionary<string, DetectorTarget> ReadDat(string path)
    {
        if (!File.Exists(path)) throw new DatasetException($"{path} is missing.");
        var targets = new Dictionary<string, DetectorTarget>();
        try
        {
            using var stream = File.OpenRead(path);
            using var r = new BinaryReader(stream);
            Span<byte> magic = stackalloc byte[4];
            if (stream.Read(magic) != 4 || !magic.SequenceEqual(Magic)) throw new DatasetException($"{path} is not an image-target dataset.");
            ushort version = r.ReadUInt16();
            if (version != Version) throw new DatasetException($"{path} is of version {version}; this app reads version {Version}.");
            int count = r.ReadUInt16();
            if (count > MaxTargets) throw new DatasetException($"{path} claims {count} targets.");
            for (int i = 0; i < count; i++)
            {
                int nameLength = r.ReadByte();
                if (nameLength == 0 || nameLength > MaxNameBytes) throw new DatasetException($"{path} has a target without a usable name.");
                string name = Encoding.UTF8.GetString(Exactly(r, nameLength, path));
                int width = r.ReadUInt16(), height = r.ReadUInt16();
                // Sides of 16 and 4096 are themselves accepted. This bounds width * height, the
                // size Inflate allocates before unpacking anything.
                if (width is < 16 or > MaxPictureSide || height is < 16 or > MaxPictureSide)
                    throw new DatasetException($"{path} gives '{name}' a picture of {width}x{height} pixels.");
                int packed = r.ReadInt32();
                if (packed <= 0 || packed > stream.Length) throw new DatasetException($"{path} is cut short in the picture of '{name}'.");
                var grey = Inflate(Exactly(r, packed, path), width * height, path, name);
                int features = r.ReadInt32();
                if (features is < 0 or > MaxFeatures) throw new DatasetException($"{path} claims {features} features for '{name}'.");
                // Each feature needs two 4-byte floats and its descriptor, 40 bytes with 32-byte
                // descriptors, so 500 features need 20,000 bytes still unread. BinaryReader does
                // not read ahead here, so the stream's position is exact.
                if ((long)features * (8 + TargetFeatures.DescriptorBytes) > stream.Length - stream.Position)
                    throw new DatasetException($"{path} is cut short in the features of '{name}'.");
                var points = new float[features * 2];
                for (int k = 0; k < points.Length; k++) points[k] = r.ReadSingle();
                var descriptors = Exactly(r, features * TargetFeatures.DescriptorBytes, path);
                foreach (float p in points)
                    if (!float.IsFinite(p)) throw new DatasetException($"{path} has a feature of '{name}' outside its picture.");
                // If a name occurs twice, the later picture replaces the earlier one.
                targets[name] = new DetectorTarget(name, width, height, grey, new TargetFeatures(points, descriptors));
            }
        }
        catch (EndOfStreamException)
        {
            // Raised by the number reads, such as ReadInt32, at the end of the file.
            // EndOfStreamException is itself an IOException, so this handler must stay ahead of
            // the general one.
            throw new DatasetException($"{path} is cut short.");
        }
        catch (IOException e)
        {
            throw new DatasetException($"{path} cannot be read: {e.Message}");
        }
        return targets;
    }

    private static byte[] Exactly(BinaryReader r, int count, string path)
    {
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, hence
        // the length check.
        var bytes = r.ReadBytes(count);
        if (bytes.Length != count) throw new DatasetException($"{path} is cut short.");
        return bytes;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using ends before ToArray because the last compressed block and the checksum
        // are written only on disposal.
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return output.ToArray();
    }

    private static byte[] Inflate(byte[] packed, int size, string path, string name)
    {
        var data = new byte[size];
        try
        {
            using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
            // Too few bytes end in EndOfStreamException here. The array has its final size
            // already, so a small packed block cannot unpack into more memory than the picture's
            // stated size.
            z.ReadExactly(data);
            // Anything after the picture's bytes means the sizes do not agree with the picture.
            if (z.ReadByte() != -1) throw new DatasetException($"{path} has a picture for '{name}' larger than its size says.");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            // The filter does not match DatasetException, so the "larger than its size" message
            // above passes through unchanged.
            throw new DatasetException($"{path} has a damaged picture for '{name}'.");
        }
        return data;
    }
}
