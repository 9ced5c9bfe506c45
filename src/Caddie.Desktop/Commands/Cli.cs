/*
 * Builds the command tree and runs the window when no subcommand is named. The root action checks
 * its options first, then gathers them into one options object, makes the data folder and hands
 * over to the host, whose result becomes the exit code. Input that can't be used ends with 2, a
 * data folder or window that can't be had with 1. Subcommands receive a function that finds the
 * data folder from the parsed line, so nothing is read from disk for them while the tree is being
 * built.
 */
using System.CommandLine;
using System.Globalization;
using Caddie.Desktop.Host;

namespace Caddie.Desktop.Commands;

/// <summary>The command line: options of the window, and subcommands that work on the data folder without one.</summary>
public static class Cli
{
    /// <summary>
    /// Recursive lets the option be written after a subcommand as well as before it; the same
    /// instance is the key for reading its value later.
    /// </summary>
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder of the app's data (games, loyalty card, pictures). Default: the XDG data folder.",
        Recursive = true,
    };

    public static readonly Option<string?> SettingsFile = new("--settings")
    {
        Description = "Settings file to use instead of the one in the XDG config folder.",
        Recursive = true,
    };

    public static string ResolveDataDir(ParseResult r) => DataPaths.DataDir(r.GetValue(DataDir));

    /// <summary>The data folder for a subcommand, after applying the settings that shape the files (the library name).</summary>
    private static string DataDirWithSettings(ParseResult r)
    {
        // The bare name in GetValue is the option declared above, while the qualified one is the
        // settings class.
        var file = Settings.SettingsFile.Load(r.GetValue(SettingsFile) ?? Settings.SettingsFile.DefaultPath());
        // A problem with the settings is only reported; the command goes on with whatever settings
        // the load returned.
        if (file.Problem != null) r.InvocationConfiguration.Error.WriteLine($"caddie: {file.Problem}");
        // This is static state, so it has to be set before the subcommand touches the records;
        // returning the folder last ensures that order.
        Scoring.LeaderBoardRecords.LibraryName = file.Settings.AppLibraryName;
        return ResolveDataDir(r);
    }

    public static RootCommand Build()
    {
        var size = new Option<string>("--size") { Description = "Window size in pixels, WxH.", DefaultValueFactory = _ => "540x960" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene after the main screen, by name." };
        var camera = new Option<string?>("--camera") { Description = "Camera source: virtual, counter, webcam[:N] or file:PATH." };
        var grant = new Option<string?>("--grant") { Description = "Answer every permission request: all or none." };
        // Any other word is refused while parsing, so the null case in the action's switch means
        // the option was not given.
        grant.AcceptOnlyFromAmong("all", "none");
        var noSound = new Option<bool>("--no-sound") { Description = "Run without sound." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to FILE and exit." };
        var after = new Option<float>("--after") { Description = "Seconds to run before --screenshot.", DefaultValueFactory = _ => 1f };
        var script = new Option<string?>("--script") { Description = "Drive the window from a script of UI steps (FILE, or - for standard input)." };
        var fast = new Option<bool>("--fast") { Description = "Step time in fixed frames as fast as the machine allows." };
        var microphone = new Option<string?>("--microphone") { Description = "Microphone for recordings: default, none, or file:PATH (a sound file played in as the microphone)." };
        var faceModels = Commands.FacesCommands.FaceModelsOption();
        var startupProbe = new Option<bool>("--startup-probe") { Description = "Print the start-up time once the first frame is shown, and exit.", Hidden = true };

        var root = new RootCommand("Caddie: the Orvane Mini Golf companion. Score a round, collect stamps, meet the course's characters.")
        {
            DataDir, SettingsFile, size, scene, camera, grant, noSound, screenshot, after, script, fast, microphone, faceModels, startupProbe,
        };
        // One instance both declares the venue options and reads them back in the action, because
        // values are looked up by option object.
        var venue = new Venue.VenueOptions();
        foreach (var option in venue.All) root.Options.Add(option);
        // Games and loyalty get the resolver that also applies the settings; targets gets the
        // plain one, which leaves the settings file unread.
        root.Subcommands.Add(Commands.GamesCommands.Create(DataDirWithSettings));
        root.Subcommands.Add(Commands.LoyaltyCommands.Create(DataDirWithSettings));
        root.Subcommands.Add(Commands.QrCommands.Create());
        root.Subcommands.Add(Commands.TrackCommands.Create());
        root.Subcommands.Add(Commands.TargetsCommands.Create(ResolveDataDir));
        root.Subcommands.Add(Commands.FacesCommands.Create());
        root.SetAction(r =>
        {
            // The default value keeps this from being null when the option is left out.
            if (!TryParseSize(r.GetValue(size)!, out int w, out int h))
            {
                Console.Error.WriteLine("caddie: --size takes WxH, for example 540x960.");
                return 2;
            }
            // A returned text means failure and stops here; null means the venue options were read
            // into venueStartup.
            if (venue.Read(r, out var venueStartup) is { } problem)
            {
                Console.Error.WriteLine($"caddie: {problem}.");
                return 2;
            }
            if (Recording.FfmpegMicrophones.Check(r.GetValue(microphone)) is { } micProblem)
            {
                Console.Error.WriteLine($"caddie: {micProblem}.");
                return 2;
            }
            // GrantAll has three states: "all" gives true, "none" gives false, and no option gives
            // null, which keeps "not answered" apart from "refused".
            var options = new HostOptions
            {
                Width = w,
                Height = h,
                DataDir = r.GetValue(DataDir),
                SettingsPath = r.GetValue(SettingsFile),
                Scene = r.GetValue(scene),
                Camera = r.GetValue(camera),
                GrantAll = r.GetValue(grant) switch { "all" => true, "none" => false, _ => null },
                NoSound = r.GetValue(noSound),
                ScreenshotFile = r.GetValue(screenshot),
                ScreenshotAfter = r.GetValue(after),
                ScriptFile = r.GetValue(script),
                Fast = r.GetValue(fast),
                StartupProbe = r.GetValue(startupProbe),
                ArPictureFile = r.GetValue(venue.Picture),
                CameraHeight = r.GetValue(venue.CameraHeight),
                Microphone = r.GetValue(microphone),
                FaceModels = r.GetValue(faceModels),
                Venue = venueStartup,
            };
            try
            {
                // Done before the window opens, so a folder that can't be used ends in a plain
                // message instead of a half-started host.
                DataPaths.Ensure(DataPaths.DataDir(options.DataDir));
            }
            catch (DataFolderException e)
            {
                r.InvocationConfiguration.Error.WriteLine("caddie: " + e.Message);
                return 1;
            }
            try
            {
                using var host = DesktopHost.OpenAlongsideWindow(options);
                // Scene names are known only once the host exists, so this check can't join the
                // earlier ones; the using closes the host on this early return too.
                if (options.Scene is { } s && !host.HasScene(s))
                {
                    Console.Error.WriteLine($"caddie: no scene named '{s}'. Scenes: {string.Join(", ", host.RegisteredScenes)}");
                    return 2;
                }
                return host.Run();
            }
            catch (WindowUnavailableException e)
            {
                r.InvocationConfiguration.Error.WriteLine("caddie: " + e.Message);
                return 1;
            }
        });
        return root;
    }

    /// <summary>
    /// Splits at the x and accepts two whole numbers from 200 to 8192. "540X960" is lower-cased
    /// first and gives 540 and 960; "540" has one part and "540x" an empty second one, so both
    /// fail. NumberStyles.None also refuses signs and spaces. After a failure the out values may
    /// still hold what was parsed: "100x960" returns false with width 100.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // The && chain can stop before either parse runs, so both out values need a value here.
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 200 and <= 8192 && height is >= 200 and <= 8192;
    }
}
