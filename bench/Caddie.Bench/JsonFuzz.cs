/*
 * Feeds damaged JSON to the settings reader and the games import through one temporary file that
 * each input overwrites. Run builds the undamaged corpus and hands two functions to FuzzRun: Next
 * makes an input from a corpus entry, and Feed reads it both ways. FuzzRun catches what escapes
 * Feed and checks time and allocation, so Feed itself swallows just the refusal that is allowed.
 * Feed also applies each input's settings to the global state, which Run puts back to the defaults
 * at the end.
 */
using System.Text;
using Caddie.App;
using Caddie.Desktop.Commands;
using Caddie.Desktop.Settings;
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.Bench;

/// <summary>
/// `fuzz-json [seconds] [seed]`: damages settings files and games exports, at random and with the shapes that broke
/// them before (repeated keys, numbers out of range, lone surrogates, bytes that are not UTF-8, deep nesting, huge
/// texts), and reads each as a settings file and as an import. The settings reader must never throw, the import
/// reader only its one-line refusal; no input may take over a second or 200 MB.
/// </summary>
public sealed class JsonFuzz : IBenchMode
{
    /// <summary>
    /// 200 × 1,048,576 = 209,715,200 bytes, for both readers together on one input.
    /// </summary>
    private const long AllocationLimit = 200L << 20;

    /// <summary>
    /// Fragments inserted as text at any position. The surrogates are JSON escapes, so the file's
    /// bytes stay plain ASCII and a reader meets the lone surrogate only on unescaping.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "\"websiteUrl\": \"https://a.test\",", "\"websiteUrl\": \"https://b.test\",", "\"httpTimeoutSeconds\": 3000000,",
        "\"httpTimeoutSeconds\": 1e308,", "\"httpTimeoutSeconds\": 1e-9,", "\"httpTimeoutSeconds\": 1e400,", "\"httpTimeoutSeconds\": -0,",
        "\"permissions\": {\"a\": true, \"a\": 1},", "\"camera\": \"file:\",", "\"stampCode\": \"\\ud800\",", "\"\\udc00\": 1,",
        "\"A\\ud800\"", "\"line\\nbreak\\u001b[2J\": 1,", "\"permissions\": {\"x\\r\\ny\": 2},", "\"\\u0000\"", "1e400", "-", "[", "]", "{", "}", ",", ":", "null", "true", "\"\"",
        new string('[', 5000), "\"" + new string('A', 200_000) + "\"", "\uFEFF",
    ];

    /// <summary>
    /// Kept as bytes because encoding a string as UTF-8 cannot produce some of them, such as a lone
    /// 0xFF.
    /// </summary>
    private static readonly byte[][] RawPieces = [[0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0xF4, 0x90, 0x80, 0x80]];

    public string Name => "fuzz-json";

    public int Run(string[] args)
    {
        // Parsed with the invariant culture, so 0.5 means the same on every machine; without
        // arguments the run lasts 180 seconds with seed 1.
        var seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 180;
        var seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        var corpus = Corpus();
        var folder = Directory.CreateTempSubdirectory("caddie-fuzz-json-").FullName;
        var path = Path.Combine(folder, "input.json");
        try
        {
            return new FuzzRun(Name, seed, AllocationLimit, ".json").Execute(seconds, random => Next(corpus, random), input => Feed(input, path));
        }
        finally
        {
            // Runs even when the loop throws, so neither the folder nor the last input's settings
            // outlive the run.
            Directory.Delete(folder, recursive: true);
            GlobalUtils.Apply(AppSettings.Default);
        }
    }

    private static byte[] Next(List<byte[]> corpus, Random random)
    {
        var source = corpus[random.Next(corpus.Count)];
        // Half the inputs are byte mutations, given a second corpus entry that may be the same
        // one; the other half get one to three pieces inserted.
        if (random.Next(2) == 0) return ByteMutator.Mutate(source, corpus[random.Next(corpus.Count)], random);
        var data = new List<byte>(source);
        for (int i = 1 + random.Next(3); i > 0; i--)
        {
            byte[] piece = random.Next(4) == 0 ? RawPieces[random.Next(RawPieces.Length)] : Encoding.UTF8.GetBytes(Pieces[random.Next(Pieces.Length)]);
            // The upper bound is exclusive, so Count + 1 lets a piece also land at the very end.
            data.InsertRange(random.Next(data.Count + 1), piece);
        }
        return data.ToArray();
    }

    private static FuzzRun.Outcome Feed(byte[] input, string path)
    {
        File.WriteAllBytes(path, input);
        string? finding = null;
        // Not guarded: the settings reader must cope with any input, so an exception here goes up
        // to FuzzRun and becomes a finding.
        var settings = SettingsFile.Load(path);
        // A problem text that quoted a key raw, such as the piece with a line break and an escape
        // character, would be caught here.
        if (settings.Problem is { } problem && problem.Any(char.IsControl)) finding = "the settings problem is not one printable line";
        GlobalUtils.Apply(settings.Settings);
        // The value does not matter, only that the lookup survives whatever permissions were read.
        _ = settings.Get("android.permission.CAMERA");
        bool imported = false;
        try
        {
            GamesCommands.FromJson(path);
            // Reached only when the import did not throw. A refusal whose message has a line break
            // fails the filter below and is reported as a finding.
            imported = true;
        }
        catch (RecordFileException e) when (!e.Message.Contains('\n'))
        {
        }
        // Accepted means that at least one reader took the input, so a games export refused as
        // settings can still count.
        return new FuzzRun.Outcome(settings.Problem == null || imported, finding);
    }

    private static List<byte[]> Corpus()
    {
        // Whole settings, then settings with comments and a trailing comma, then an empty object;
        // three games exports follow.
        var files = new List<byte[]>
        {
            Encoding.UTF8.GetBytes("""
            {
              "websiteUrl": "https://orvane-minigolf.example",
              "connectivityCheckUrl": "http://www.google.com/",
              "connectivityMarker": "schema.org/WebPage",
              "stampCode": "K7mQ2xRvT9bLw4Np",
              "qrGeneratorText": "https://orvane-minigolf.example",
              "packageName": "com.orvane.caddie",
              "appLibraryName": "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
              "camera": "virtual",
              "httpTimeoutSeconds": 5,
              "permissions": { "android.permission.CAMERA": true, "android.permission.RECORD_AUDIO": false }
            }
            """),
            Encoding.UTF8.GetBytes("// the venue\n{ \"websiteUrl\": \"https://venue.test\", /* short */ \"httpTimeoutSeconds\": 2.5, }"),
            "{}"u8.ToArray(),
        };
        foreach (var count in new[] { 0, 1, 4 })
        {
            var games = SampleGames.List(count);
            // Only the list of four gets a null entry, so the exports also cover a missing game
            // between real ones.
            if (count > 2) games[1] = null;
            files.Add(Encoding.UTF8.GetBytes(GamesCommands.ToJson(games)));
        }
        return files;
    }
}
