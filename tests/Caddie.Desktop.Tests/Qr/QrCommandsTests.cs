/*
 * Checks the qr encode and decode commands inside the test process, by exit code, output and error
 * text. Run parses the arguments against a fresh root command and captures both writers; Encoded
 * and Blank use it and OpenCV to make pictures with and without a code. Files go into a temporary
 * folder that belongs to one test instance and is deleted in Dispose, which lets tests assert on
 * the folder's whole contents.
 */
using System.CommandLine;
using System.Text.Json;
using Caddie.Desktop.Commands;
using OpenCvSharp;

namespace Caddie.Desktop.Tests.Qr;

public sealed class QrCommandsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-qr-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var root = new RootCommand { QrCommands.Create() };
        var parse = root.Parse(args);
        // Arguments that do not parse never reach the command: the result is 2, with the parse
        // messages as the error text and no output.
        if (parse.Errors.Count > 0) return (2, "", string.Join("\n", parse.Errors.Select(e => e.Message)));
        var output = new StringWriter();
        var error = new StringWriter();
        // Passing the writers in keeps the commands' text off the console and separate for each
        // call.
        int code = parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    private string Encoded(string name, string text, int size = 256)
    {
        var (code, _, err) = Run("qr", "encode", text, "--out", PathOf(name), "--size", size.ToString());
        // A failed encode stops the test here with the command's own error, before a decode can
        // fail for a less obvious reason.
        Assert.True(code == 0, err);
        return PathOf(name);
    }

    private string Blank(string name)
    {
        using var white = new Mat(200, 200, MatType.CV_8UC3, Scalar.All(255));
        Cv2.ImWrite(PathOf(name), white);
        return PathOf(name);
    }

    [Fact]
    public void Encoded_picture_decodes_to_its_text_line_per_file()
    {
        string a = Encoded("a.png", "K7mQ2xRvT9bLw4Np");
        string b = Blank("blank.jpg");
        var (code, output, _) = Run("qr", "decode", a, b);
        // One file without a code makes the whole run exit with 1, though the other was read; the
        // same good file alone gives 0 below.
        Assert.Equal(1, code);
        Assert.Equal($"{a}: K7mQ2xRvT9bLw4Np\n{b}: no code\n", output.ReplaceLineEndings("\n"));

        Assert.Equal(0, Run("qr", "decode", a).Code);
    }

    [Fact]
    public void Json_maps_each_file_to_its_exact_text_or_null()
    {
        // Line break, tab, quotes, an escape character and non-ASCII letters must all survive both
        // the QR code and the JSON quoting.
        const string hostile = "line1\nline2\t\"q\" \u001b[2J caf\u00e9 \u20ac";
        string a = Encoded("hostile.png", hostile, 300);
        string missing = PathOf("missing.png");
        var (code, output, error) = Run("qr", "decode", "--json", a, missing);

        Assert.Equal(1, code);
        Assert.Contains("missing.png", error);
        var map = JsonSerializer.Deserialize<Dictionary<string, string?>>(output)!;
        Assert.Equal(hostile, map[a]);
        // An unreadable file keeps its key with a null value, so a caller can match every argument
        // to an entry.
        Assert.Null(map[missing]);
    }

    [Theory]
    [InlineData("missing.png", "does not exist")]
    [InlineData(Settings.SpecialFiles.Folder, "is a folder, not a picture")]
    [InlineData(Settings.SpecialFiles.Fifo, "is not a regular file")]
    [InlineData(Settings.SpecialFiles.DevZero, "is not a regular file")]
    public async Task A_path_that_is_not_a_picture_file_is_named_for_what_it_is(string kind, string problem)
    {
        var path = kind == "missing.png" ? PathOf(kind) : Settings.SpecialFiles.Make(_dir, kind);
        // Reading a FIFO without a writer blocks and an endless device never finishes, so the
        // decode runs as a task raced against five seconds. If the delay wins, the test fails
        // instead of hanging.
        var run = Task.Run(() => Run("qr", "decode", path));
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(5))) == run, "the decode waited on the path");
        var (code, output, error) = await run;
        Assert.Equal((1, $"{path}: no code\n", $"caddie: '{path}' {problem}.\n"), (code, output.ReplaceLineEndings("\n"), error.ReplaceLineEndings("\n")));
    }

    [Fact]
    public void Plain_output_escapes_control_characters_for_the_terminal()
    {
        string a = Encoded("esc.png", "ok\u001b[31m\nnext");
        var (_, output, _) = Run("qr", "decode", a);
        // The escape character comes out as the four characters \x1b and the line break as \n in
        // two, so the text cannot steer the terminal and each file keeps to one line.
        Assert.Equal($"{a}: ok\\x1b[31m\\nnext\n", output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Encode_writes_a_png_of_the_asked_size_with_nothing_left_beside_it()
    {
        string file = Encoded("sized.png", "https://orvane-minigolf.example", 300);
        using var picture = Cv2.ImRead(file, ImreadModes.Unchanged);
        Assert.Equal((300, 300), (picture.Cols, picture.Rows));
        // Listing the whole folder also catches a temporary file left over from writing the
        // picture.
        Assert.Equal(["sized.png"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(2, "qr", "decode")]                                     // no file
    [InlineData(2, "qr", "encode", "text")]                             // no --out
    [InlineData(2, "qr", "encode", "text", "--out", "x.png", "--size", "big")]
    [InlineData(2, "qr", "encode", "text", "--out", "x.png", "--size", "0")]
    [InlineData(2, "qr", "encode", "text", "--out", "x.bmp")]
    [InlineData(1, "qr", "encode", "", "--out", "x.png")]               // nothing to encode
    public void Bad_usage_and_impossible_codes_have_their_exit_codes(int expected, params string[] args)
    {
        // Picture names are moved into the test's folder, so the last assertion would see any file
        // a refused command had still written. Other arguments pass unchanged.
        var (code, _, error) = Run(args.Select(a => a.EndsWith(".png") || a.EndsWith(".bmp") ? PathOf(a) : a).ToArray());
        Assert.Equal(expected, code);
        Assert.NotEmpty(error);
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
