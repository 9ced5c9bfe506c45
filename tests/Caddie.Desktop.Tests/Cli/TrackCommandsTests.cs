/*
 * Tests the track command on pictures painted with OpenCV, so that the right answer is known in
 * advance. Picture draws filled balls at given centres, Run builds the command, runs it in process
 * and captures both outputs, and the tests compare the reported centres or the annotated pixels
 * with what was drawn. All files live in one temp folder, which Dispose deletes. The exit code is
 * 1 when a picture cannot be read and 2 for bad usage.
 */
using System.CommandLine;
using System.Text.Json;
using Caddie.Desktop.Commands;
using OpenCvSharp;

namespace Caddie.Desktop.Tests.Cli;

public sealed class TrackCommandsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("caddie-track-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Parse errors return 2 without running the command, so they leave no output. Only the
    /// standard output has its line endings evened out.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var root = new RootCommand { TrackCommands.Create() };
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0) return (2, "", string.Join("\n", parse.Errors.Select(e => e.Message)));
        var output = new StringWriter();
        var error = new StringWriter();
        int code = parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString());
    }

    /// <summary>A felt-green picture with blue (BGR 230, 60, 20) balls, written as OpenCV writes a camera's picture.</summary>
    private string Picture(string name, int width, int height, params (int X, int Y, int R)[] balls)
    {
        // Mat takes rows before columns, hence height first, and colours are in BGR order. The
        // thickness of -1 below fills the circle.
        using var mat = new Mat(height, width, MatType.CV_8UC3, new Scalar(60, 140, 40));
        foreach (var (x, y, r) in balls) Cv2.Circle(mat, new Point(x, y), r, new Scalar(230, 60, 20), -1);
        Assert.True(Cv2.ImWrite(PathOf(name), mat));
        return PathOf(name);
    }

    [Fact]
    public void Each_file_gets_its_blobs_in_the_walks_order_in_its_own_pixels()
    {
        string two = Picture("two.png", 640, 480, (100, 100, 15), (500, 380, 15));
        string large = Picture("large.jpg", 3000, 2000, (2500, 1700, 60));
        string empty = Picture("empty.png", 200, 100);

        var (code, output, err) = Run("track", two, large, empty, "--colour", "blue");

        Assert.True(code == 0, err);
        // The lower ball comes first although it was drawn second. The large picture must report
        // its centre in full-size coordinates, and a picture without blobs prints "none" and still
        // counts as success.
        Assert.Equal($"{two}: (500, 380) (100, 100)\n{large}: (2500, 1700)\n{empty}: none\n", output);
    }

    [Fact]
    public void Json_maps_each_file_as_given_to_its_centres_and_a_bad_file_to_null_with_exit_1()
    {
        string two = Picture("two.png", 640, 480, (100, 100, 15), (500, 380, 15));
        string missing = PathOf("missing.png");
        File.WriteAllText(PathOf("notes.png"), "not a picture");

        // One good file between the options and two bad ones shows that a failure does not stop
        // the others: the good one keeps its centres, and each bad one gets a null and its own
        // error line.
        var (code, output, err) = Run("track", "--json", "--colour", "blue", two, missing, PathOf("notes.png"));

        Assert.Equal(1, code);
        Assert.Equal(2, err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("does not exist", err);
        var map = JsonSerializer.Deserialize<Dictionary<string, int[][]?>>(output)!;
        Assert.Equal([[500, 380], [100, 100]], map[two]);
        Assert.Null(map[missing]);
        Assert.Null(map[PathOf("notes.png")]);
    }

    [Fact]
    public void Out_writes_the_processed_picture_with_a_ring_on_each_blob()
    {
        string two = Picture("two.png", 640, 480, (100, 100, 15), (500, 380, 15));
        // The folder "sub" does not exist yet, so the command has to make it.
        string annotated = PathOf("sub/annotated.png");

        var (code, _, err) = Run("track", two, "--colour", "blue", "--out", annotated);

        Assert.True(code == 0, err);
        using var png = Cv2.ImRead(annotated, ImreadModes.Color);
        Assert.Equal((640, 480), (png.Cols, png.Rows));
        var marker = new Vec3b(255, 0, 0);
        // At takes row, then column: this is x 105, y 100, five pixels right of the first centre.
        // The next is x 500, y 375, five above the second. The centre itself must keep the ball's
        // colour, which shows that the marker is a ring and not a disc.
        Assert.Equal(marker, png.At<Vec3b>(100, 105));
        Assert.Equal(marker, png.At<Vec3b>(375, 500));
        Assert.Equal(new Vec3b(230, 60, 20), png.At<Vec3b>(100, 100));
        // The picture must be the only file there, with no working file left behind.
        Assert.Equal(["annotated.png"], Directory.GetFiles(PathOf("sub")).Select(Path.GetFileName));
    }

    [Fact]
    public void Out_as_a_folder_takes_a_picture_for_each_file_and_keeps_same_names_apart()
    {
        Directory.CreateDirectory(PathOf("a"));
        string first = Picture("ball.png", 320, 240, (50, 50, 12));
        string second = Path.Combine(_dir, "a", "ball.png");
        // Both inputs are called ball.png, so without the "-2" the second result would overwrite
        // the first.
        File.Copy(first, second);

        var (code, _, err) = Run("track", first, second, "--colour", "blue", "--out", PathOf("out"));

        Assert.True(code == 0, err);
        Assert.Equal(["ball-2.tracked.png", "ball.tracked.png"], Directory.GetFiles(PathOf("out")).Select(Path.GetFileName).Order());
        // A single picture name cannot hold the results of two inputs, so this is bad usage.
        Assert.Equal(2, Run("track", first, second, "--colour", "blue", "--out", PathOf("one.png")).Code);
    }

    [Fact]
    public void Own_bounds_replace_the_colours_and_find_what_the_named_colour_does_not()
    {
        // A yellow ball: no colour of the table has it.
        using (var mat = new Mat(240, 320, MatType.CV_8UC3, new Scalar(60, 140, 40)))
        {
            // In OpenCV's 8-bit HSV this yellow is about hue 27, saturation 234, value 240, inside
            // the bounds 20,150,150 to 35,255,255 used below.
            Cv2.Circle(mat, new Point(200, 120), 14, new Scalar(20, 220, 240), -1);
            Cv2.ImWrite(PathOf("yellow.png"), mat);
        }

        Assert.Equal($"{PathOf("yellow.png")}: none\n", Run("track", PathOf("yellow.png"), "--colour", "red").Out);
        Assert.Equal($"{PathOf("yellow.png")}: (200, 120)\n", Run("track", PathOf("yellow.png"), "--hsv", "20,150,150:35,255,255").Out);
        // With both options given the bounds win: red alone found nothing in this picture.
        Assert.Equal($"{PathOf("yellow.png")}: (200, 120)\n", Run("track", PathOf("yellow.png"), "--colour", "red", "--hsv", "20,150,150:35,255,255").Out);
    }

    /// <summary>
    /// The bad bounds are, in order: a single triple, a low hue above the high one, a hue past
    /// OpenCV's 8-bit limit of 179, a negative saturation, and letters for numbers.
    /// </summary>
    [Theory]
    [InlineData("--colour", "green", "unknown colour 'green'")]
    [InlineData("--hsv", "20,150,150", "--hsv takes")]
    [InlineData("--hsv", "20,150,150:10,255,255", "--hsv takes")]
    [InlineData("--hsv", "20,150,150:180,255,255", "--hsv takes")]
    [InlineData("--hsv", "20,-1,150:30,255,255", "--hsv takes")]
    [InlineData("--hsv", "a,b,c:d,e,f", "--hsv takes")]
    public void A_bad_colour_or_bad_bounds_is_one_line_and_exit_2(string option, string value, string message)
    {
        string ball = Picture("ball.png", 320, 240, (50, 50, 12));

        var (code, output, err) = Run("track", ball, option, value);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(message, err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void No_colour_at_all_says_how_to_give_one()
    {
        var (code, _, err) = Run("track", Picture("ball.png", 320, 240));
        Assert.Equal(2, code);
        Assert.Contains("--colour", err);
    }
}
