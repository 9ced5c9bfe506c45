/*
 * Runs the faces detect command inside the test process and checks its exit code, its printed
 * lines or JSON, and its error text. Expected values come from the same fixtures and venue face as
 * the detector's own tests. A picture without a face still gets its entry in the output, although
 * it makes the plain command exit with 1.
 */
using System.Text.Json;
using Caddie.Desktop.Commands;
using Caddie.Desktop.Tests.Cli;

namespace Caddie.Desktop.Tests.Faces;

public class FacesCommandsTests
{
    private static (int Code, string Out, string Err) Run(params string[] args) => new DataCommandRunner(Path.GetTempPath()).Run(args);

    [Fact]
    public void Detect_prints_each_pictures_faces_and_fails_when_one_has_none()
    {
        string calm = FacePictures.PathOf(FacePictures.Calm), open = FacePictures.PathOf(FacePictures.MouthOpen), room = FacePictures.PathOf(FacePictures.Room);
        var (code, output, _) = Run("faces", "detect", calm, open, room);
        // The room alone causes the 1: the same command with only the calm picture exits with 0 at
        // the end of this test.
        Assert.Equal(1, code);
        var lines = output.ReplaceLineEndings("\n").TrimEnd().Split('\n');
        Assert.Equal(3, lines.Length);
        // Numbers are matched by their form only, since they depend on the detector, while the
        // path and the mouth's state must be exact.
        Assert.Matches($"^{Regex(calm)}: face at \\(\\d+, \\d+\\), \\d+ px wide, tilt -?\\d+°, turn -?\\d+°, mouth closed$", lines[0]);
        Assert.EndsWith("mouth open", lines[1]);
        Assert.Equal($"{room}: no face", lines[2]);
        Assert.Equal(0, Run("faces", "detect", calm).Code);
    }

    [Fact]
    public void Detect_as_json_maps_each_picture_to_its_faces_with_their_landmarks()
    {
        string calm = FacePictures.PathOf(FacePictures.Calm), room = FacePictures.PathOf(FacePictures.Room);
        var (_, output, _) = Run("faces", "detect", calm, room, "--json");
        using var doc = JsonDocument.Parse(output);
        var face = Assert.Single(doc.RootElement.GetProperty(calm).EnumerateArray());
        var venue = FacePictures.VenueFace();
        Assert.InRange(face.GetProperty("center")[0].GetDouble(), venue.Center.X - 30, venue.Center.X + 30);
        // The picture is not mirrored, so the person's left eye lies further right and has the
        // larger x.
        Assert.True(face.GetProperty("leftEye")[0].GetDouble() > face.GetProperty("rightEye")[0].GetDouble());
        Assert.Equal(0, face.GetProperty("mouthOpen").GetDouble());
        Assert.Empty(doc.RootElement.GetProperty(room).EnumerateArray());
    }

    [Fact]
    public void A_missing_picture_or_missing_face_models_are_reported()
    {
        var (code, _, err) = Run("faces", "detect", "nowhere.png");
        Assert.Equal(1, code);
        Assert.Contains("'nowhere.png' does not exist", err);

        var empty = Directory.CreateTempSubdirectory("caddie-no-cascades-").FullName;
        try
        {
            (code, _, err) = Run("faces", "detect", FacePictures.PathOf(FacePictures.Calm), "--face-models", empty);
            Assert.Equal(1, code);
            Assert.Contains($"are not in {empty}", err);
            Assert.Contains("opencv-data", err);
        }
        finally
        {
            // This delete is not recursive and throws if the folder has gained a file, so the
            // command must leave it empty.
            Directory.Delete(empty);
        }
    }

    /// <summary>
    /// The helper's name hides the Regex class, hence the full name. Escaping keeps the dots and
    /// backslashes of a path literal.
    /// </summary>
    private static string Regex(string text) => System.Text.RegularExpressions.Regex.Escape(text);
}
