/*
 * Boots the app in a temporary folder and checks its first scene: dataset files go from the assets
 * folder to the data folder, permissions are asked for, and the main scene opens. The constructor
 * lays out the source files, a test then arranges the data folder, and only after that does Boot
 * start the app, since the app judges what is missing from what it finds there. ObbExtractor keeps
 * state for the whole process, so it is reset both before and after each test.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App.Tests.Startup;

/// <summary>Permissions that wait for the test to answer, recording the order of the requests.</summary>
internal sealed class ScriptedPermissions : IPermissions
{
    public readonly List<PermissionRequest> Requests = new();

    /// <summary>
    /// The request is handed back unanswered and also kept in the list, so a test decides when and
    /// how to answer it by calling Complete on the stored object.
    /// </summary>
    public PermissionRequest Request(string permission)
    {
        var r = new PermissionRequest(permission);
        Requests.Add(r);
        return r;
    }

    public bool IsGranted(string permission) => false;
}

public sealed class StartupTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("caddie-startup-").FullName;
    private readonly ScriptedPermissions _permissions = new();
    private AppDriver? _app;

    private string Data => Path.Combine(_root, "data");
    private string Assets => Path.Combine(_root, "assets");

    public StartupTests()
    {
        // Must run before Boot: the extractor's state outlives a single app, and a result left by
        // an earlier test would change what this launch does.
        ObbExtractor.ResetProcessState();
        Directory.CreateDirectory(Path.Combine(Assets, "Vuforia"));
        File.WriteAllText(Path.Combine(Assets, "Vuforia", "Orvane.dat"), "DAT");
        File.WriteAllText(Path.Combine(Assets, "Vuforia", "Orvane.xml"), "<xml/>");
        Directory.CreateDirectory(Data);
    }

    public void Dispose()
    {
        // The app is shut down before its folder is deleted, so that nothing is still working in
        // the directory as it goes. A test that fails before Boot leaves this null.
        _app?.Dispose();
        ObbExtractor.ResetProcessState();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// With untilMain off the driver returns before the main scene is required, so tests can watch
    /// the startup itself. The driver is stored so that Dispose can end it.
    /// </summary>
    private AppDriver Boot() => _app = AppDriver.Start(d => d.Game.Services.Set<IPermissions>(_permissions), untilMain: false, dataDir: Data, streamingAssets: Assets);

    private bool ReachesMain(AppDriver g, float seconds = 3) => g.StepUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainScene, seconds);

    private string Target(string name) => Path.Combine(Data, "Vuforia", name);

    [Fact]
    public void First_launch_copies_both_files_then_opens_the_main_scene()
    {
        var g = Boot();
        Assert.True(ReachesMain(g));
        Assert.Equal("DAT", File.ReadAllText(Target("Orvane.dat")));
        Assert.Equal("<xml/>", File.ReadAllText(Target("Orvane.xml")));
        Assert.True(ObbExtractor.AllFilesInPlace);
    }

    [Fact]
    public void Present_files_are_kept_and_only_a_missing_one_is_copied()
    {
        Directory.CreateDirectory(Path.Combine(Data, "Vuforia"));
        File.WriteAllText(Target("Orvane.dat"), "OLD"); // even an outdated file counts as present
        var g = Boot();
        Assert.True(ReachesMain(g));
        Assert.Equal("OLD", File.ReadAllText(Target("Orvane.dat")));
        Assert.Equal("<xml/>", File.ReadAllText(Target("Orvane.xml")));
    }

    [Fact]
    public void Later_launches_open_the_main_scene_without_delay()
    {
        Directory.CreateDirectory(Path.Combine(Data, "Vuforia"));
        // Empty files are enough, because a file counts by being there and its content is not
        // looked at.
        File.WriteAllText(Target("Orvane.dat"), "");
        File.WriteAllText(Target("Orvane.xml"), "");
        var g = Boot();
        // The limit is 0.1 s instead of the 3 s ReachesMain allows, so any waiting period before
        // the scene change makes this fail.
        Assert.True(g.StepUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainScene, 0.1f));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_still_reaches_the_main_scene_and_copies_again_next_time()
    {
        // A file where the dataset folder should be makes the folder creation fail.
        File.WriteAllText(Path.Combine(Data, "Vuforia"), "in the way");
        var g = Boot();
        Assert.True(ReachesMain(g));
        Assert.False(ObbExtractor.AllFilesInPlace);
        Assert.Contains(Log.Recent.Snapshot(), l => l.Message.Contains("Cannot create the folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_leaves_no_partial_file_behind()
    {
        // A folder where the dataset file should be makes the write fail after the bytes have gone to disk.
        Directory.CreateDirectory(Target("Orvane.dat"));
        var g = Boot();
        Assert.True(ReachesMain(g));
        Assert.False(ObbExtractor.AllFilesInPlace);
        // The Orvane.dat listed here is the folder made above, and Orvane.xml shows that one
        // failed copy does not stop the next. A leftover temporary file would appear as a third
        // entry. The names are sorted because the file system promises no order.
        Assert.Equal(["Orvane.dat", "Orvane.xml"], Directory.GetFileSystemEntries(Path.Combine(Data, "Vuforia")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Resetting_to_the_first_scene_in_the_same_process_stays_there()
    {
        var g = Boot();
        Assert.True(ReachesMain(g));
        // The extractor's state is deliberately not reset here, which makes this a return within
        // one process and not a new launch. Two seconds is far longer than the 0.1 s in which a
        // launch with its files in place moves on, so staying is not mere slowness.
        SceneManager.LoadScene(0);
        g.Run(2f);
        Assert.Equal(SceneNames.Startup, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Permissions_are_asked_one_after_another_whatever_the_answers()
    {
        var g = Boot();
        g.Step();
        string[] expected =
        [
            AndroidCheckPermissionManager.RECORDAUDIO_PERMISSION, AndroidCheckPermissionManager.READ_FILE,
            AndroidCheckPermissionManager.WRITE_FILE, AndroidCheckPermissionManager.INTERNET, AndroidCheckPermissionManager.CAMERA,
        ];
        for (int i = 0; i < expected.Length; i++)
        {
            // Exactly i + 1 requests exist before answer i is given, so none is made early. No
            // frame is stepped between an answer and the next count, which means the following
            // request has to be made while Complete runs.
            Assert.Equal(i + 1, _permissions.Requests.Count);
            Assert.Equal(expected[i], _permissions.Requests[i].Permission);
            // The chain goes on after the first scene has been replaced.
            if (i == 1) Assert.True(ReachesMain(g));
            // Even positions are granted and odd ones denied: yes, no, yes, no, yes. The chain
            // must go on after both kinds of answer.
            _permissions.Requests[i].Complete(granted: i % 2 == 0);
        }
        Assert.Equal(5, _permissions.Requests.Count);
    }

    [Fact]
    public void Reloading_the_main_scene_keeps_one_of_each_persistent_object()
    {
        var g = Boot();
        Assert.True(ReachesMain(g));
        // These references are taken before the reloads, so the Same checks below tell a surviving
        // object from a new one that replaced it.
        var canvas = KeepAliveMainCanvas.Instance;
        var logo = KeepAliveLogoCanvas.Instance;
        Assert.NotNull(canvas);
        for (int i = 0; i < 2; i++)
        {
            SceneManager.LoadScene(SceneNames.MainScene);
            g.Run(0.5f);
        }
        Assert.Same(canvas, KeepAliveMainCanvas.Instance);
        Assert.Same(logo, KeepAliveLogoCanvas.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<KeepAliveMainCanvas>());
        Assert.Single(SceneObject.FindObjectsOfType<ObbExtractor>());
    }
}
