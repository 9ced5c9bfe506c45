namespace Caddie.Desktop.Tests.Recording;

public class RecordingWindowTests
{
    // Real time (no --fast): the recording clock is the wall clock.
    private const string RecordThreeSeconds = """
        wait 2
        expect RecordButton
        key r
        expect Stop
        wait 3
        key r
        expect BtnReplay
        expect-not Preparing
        wait 0.1
        screenshot playback.png
        click BtnClose
        expect RecordButton
        expect-not VideoScreen
        """;

    private static double Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_seconds_of_the_venue_make_an_mp4_of_ninety_frames_that_plays_back_on_the_plane(bool microphone)
    {
        using var app = new AppProcess();
        var script = Path.Combine(app.Root, "record.script");
        File.WriteAllText(script, RecordThreeSeconds);
        string mic = "none";
        if (microphone)
        {
            var tone = Path.Combine(app.Root, "tone.wav");
            Probe.MakeTone(tone, 2);
            mic = "file:" + tone;
        }
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(90), null,
            app.WindowArgs("--grant", "all", "--scene", "venue", "--venue-demo", "--microphone", mic, "--script", script));
        Assert.True(code == 0, stdout + err);

        var file = Assert.Single(Directory.GetFiles(app.DataDir, "recording_*.mp4"));
        Assert.Matches(@"recording_\d{4}_\d{2}_\d{2}_\d{2}_\d{2}_\d{2}_\d{3}\.mp4$", file);
        Assert.Empty(Directory.GetFiles(app.DataDir, "*.part"));
        Assert.True(new FileInfo(file).Length > 1_000_000, $"only {new FileInfo(file).Length} bytes");
        var probe = Probe.Of(file);
        Assert.Equal((720, 1280), (probe.Width, probe.Height));
        Assert.Equal(30, probe.FrameRate, 3);
        // Three seconds between the key presses, and the script's steps on a busy machine.
        Assert.InRange(probe.Frames, 87, 150);
        Assert.InRange(probe.Duration, probe.Frames / 30.0 - 0.1, probe.Frames / 30.0 + 0.1);
        Assert.Equal(Enumerable.Range(0, (probe.Frames + 89) / 90).Select(i => i * 90), probe.KeyFrames);
        Assert.InRange(probe.BitRate, 5_909_760 * 0.9, 5_909_760 * 1.1);
        Assert.Equal(microphone ? 1 : 0, probe.AudioStreams);
        if (!microphone) Assert.Contains("No microphone: the recording has no sound.", err);

        // The playback: the recording on the plane before the camera, upright. The logo sits at the bottom left
        // of every recorded picture, so it is where the plane puts the picture's bottom left.
        // Every picture, small: the playback has played on by the time of the screenshot.
        var frames = Probe.ExtractFrames(file, 180, 320, Path.Combine(app.Root, "frames")).Select(Picture.Load).ToArray();
        var shot = Picture.Load(Path.Combine(app.Root, "playback.png"));
        // The plane fills 8/9 of the 9:16 screen, centred.
        const double inset = (1 - 8.0 / 9) / 2;
        (byte R, byte G, byte B) OnPlane(double fx, double fy) => shot.AtFraction(inset + fx * (1 - 2 * inset), inset + fy * (1 - 2 * inset));
        var logoInVideo = frames[0].AtFraction(0.43, 0.771);
        Assert.True(Distance(logoInVideo, (0x12, 0x26, 0x3A)) < 60, $"no navy logo badge in the recording ({logoInVideo})");
        Assert.True(Distance(OnPlane(0.43, 0.771), logoInVideo) < 60, $"the plane does not show the logo where the recording has it ({OnPlane(0.43, 0.771)})");
        // Across the plane (clear of the playback screen's bars) one of those pictures is shown the right way up.
        double Off(Picture frame, bool flip, bool mirror)
        {
            double sum = 0;
            int n = 0;
            for (double fy = 0.12; fy <= 0.86; fy += 0.04)
            for (double fx = 0.05; fx <= 0.95; fx += 0.06, n++)
                sum += Distance(OnPlane(fx, fy), frame.AtFraction(mirror ? 1 - fx : fx, flip ? 1 - fy : fy));
            return sum / n;
        }
        var best = frames.MinBy(f => Off(f, false, false))!;
        double upright = Off(best, false, false), flipped = Off(best, true, false), mirrored = Off(best, false, true);
        Assert.True(upright < 25 && upright < flipped / 2 && upright < mirrored / 2,
            $"the plane does not show the recording the right way up (off by {upright:F0}; flipped {flipped:F0}, mirrored {mirrored:F0})");
        // Outside the plane the live venue still shows; the playback screen's buttons are over it.
        Assert.True(shot.DistinctColours() > 30);
    }

    [WindowFact]
    public void Without_ffmpeg_the_window_says_so_and_the_scene_goes_on_without_a_file()
    {
        using var app = new AppProcess();
        // A PATH with nothing on it: ffmpeg cannot be found.
        app.Variables["PATH"] = Directory.CreateDirectory(Path.Combine(app.Root, "empty-path")).FullName;
        var script = Path.Combine(app.Root, "record.script");
        File.WriteAllText(script, """
            wait 1
            expect RecordButton
            key r
            expect-text ToastText "Recording needs ffmpeg, which is not installed (run scripts/setup.sh)."
            expect Dot
            expect-not Stop
            expect-not VideoScreen
            expect RecordButton
            """);
        var (code, stdout, err) = app.Run(TimeSpan.FromSeconds(60), null, app.WindowArgs("--grant", "all", "--fast", "--scene", "venue", "--script", script));
        Assert.True(code == 0, stdout + err);
        Assert.Contains("Recording failed: Recording needs ffmpeg", err);
        Assert.Empty(Directory.GetFiles(app.DataDir, "recording_*"));
        Assert.Empty(Directory.GetFiles(app.DataDir, ".recording_*"));
    }
}
