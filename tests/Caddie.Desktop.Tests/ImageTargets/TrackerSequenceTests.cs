using System.Numerics;
using Caddie.Venue;
using Caddie.Desktop.ImageTargets;
using Caddie.Engine;
using Caddie.ImageTargets;
using Caddie.Platform;
using OpenCvSharp;
using static Caddie.Platform.TrackingStatus;

namespace Caddie.Desktop.Tests.ImageTargets;

/// <summary>
/// The tracker over a run of camera pictures: its worker, its hand-back through the scheduler, the statuses and
/// poses it gives a target's tracking component, and its following of a target from picture to picture.
/// </summary>
public sealed class TrackerSequenceTests : IDisposable
{
    private const int ViewWidth = 480, ViewHeight = 640;
    private readonly Game _game;
    private readonly VirtualArSession _session;
    private readonly OpenCvImageTargetTracker _tracker;
    private readonly TrackableBehaviour _aztec;
    private readonly List<(TrackingStatus From, TrackingStatus To)> _changes = new();
    private readonly Random _rng = new(5);
    private readonly Mat _clutter;

    private sealed class Recorder(List<(TrackingStatus, TrackingStatus)> into) : ITrackableEventHandler
    {
        public void OnTrackableStateChanged(TrackingStatus previousStatus, TrackingStatus newStatus) => into.Add((previousStatus, newStatus));
    }

    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public TrackerSequenceTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        string temp = Path.GetTempPath();
        _game = new Game(new ManualClock(), new AppPaths(Path.Combine(temp, "caddie-no-data"), ShippedDataset.Folder));
        _game.Scenes.Register("Targets", _ => { });
        _game.Start();
        _session = new VirtualArSession(_game, VenueWorld.CreateDefault()) { ReadInput = false };
        _game.Services.Set(_session);
        _tracker = OpenCvImageTargetTracker.Install(_game, _session);
        _aztec = new SceneObject("Aztec target").AddComponent<TrackableBehaviour>();
        _aztec.TrackableName = TargetDesigns.AztecName;
        _aztec.RegisterTrackableEventHandler(new Recorder(_changes));
        _clutter = WarpedTargets.Clutter(new Random(9), ViewWidth, ViewHeight);
        _tracker.Start();
    }

    public void Dispose()
    {
        _tracker.Dispose();
        _clutter.Dispose();
        _game.Dispose();
    }

    /// <summary>The Aztec sign a third of a metre wide in the view, drifting a little with <paramref name="t"/>.</summary>
    private static Point2f[] Corners(float t)
    {
        float x = 120 + t * 3, y = 180 + t * 2, w = 230, h = 300;
        return [new(x, y), new(x + w, y + t), new(x + w - 4, y + h), new(x - 2, y + h - t)];
    }

    /// <summary>The sign swaying back and forth by a few pixels, so it stays in view however many pictures a loaded machine needs.</summary>
    private static Point2f[] Drifting(int frame) => Corners(Math.Abs(frame % 20 - 10) * 0.5f);

    private void Show(Point2f[]? corners)
    {
        using var grey = corners == null ? _clutter.Clone() : WarpedTargets.Compose(_clutter, WarpedTargets.Picture(TargetDesigns.Aztec), corners);
        using var rgba = new Mat();
        Cv2.CvtColor(grey, rgba, ColorConversionCodes.GRAY2RGBA);
        var bytes = new byte[ViewWidth * ViewHeight * 4];
        System.Runtime.InteropServices.Marshal.Copy(rgba.Data, bytes, 0, bytes.Length);
        _session.SubmitView(bytes, ViewWidth, ViewHeight, bottomRowFirst: false);
    }

    /// <summary>Shows pictures one a frame until the condition holds; the worker runs in real time.</summary>
    private void Until(Func<bool> condition, Func<int, Point2f[]?> picture, string what, int maxMilliseconds = 30000)
    {
        var deadline = Environment.TickCount64 + maxMilliseconds;
        int frame = 0;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException($"Waited for {what}; changes: {string.Join(", ", _changes)}.");
            Show(picture(frame++));
            _game.Step(1f / 60);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_target_in_view_is_detected_then_tracked_and_lost_when_it_goes()
    {
        bool started = false;
        _tracker.RegisterStartedCallback(() => started = true);
        Until(() => _aztec.CurrentStatus == Tracked, Drifting, "the sign to be tracked");
        Assert.Equal((NoPose, Detected), _changes[0]);
        Assert.Equal((Detected, Tracked), _changes[^1]);
        Assert.True(started);
        // In front of the device, about where a sign that size and that big in the view would be.
        var offset = _aztec.transform.position - _session.PicturePose.Position;
        float distance = Vector3.Dot(offset, _session.PicturePose.Forward);
        Assert.InRange(distance, 0.25f, 0.6f);

        Until(() => _aztec.CurrentStatus == NoPose, _ => null, "the sign to be lost");
        Assert.Contains(_changes[^1], new[] { (Tracked, NoPose), (Limited, NoPose) });
    }

    [Fact]
    public void A_target_out_of_view_stays_placed_while_the_device_tracks_and_goes_when_tracking_is_lost()
    {
        // A little look around the floor starts the venue's own tracking.
        for (int i = 0; i < 60 && _session.Status != ArSessionStatus.Tracking; i++)
        {
            _session.Device.Yaw += 0.01f;
            _game.Step(1f / 60);
        }
        Assert.Equal(ArSessionStatus.Tracking, _session.Status);
        Until(() => _aztec.CurrentStatus == Tracked, Drifting, "the sign to be tracked");

        Until(() => _aztec.CurrentStatus == ExtendedTracked, _ => null, "the sign to be placed by the device");
        // The last in-flight picture may still come back weak, so the sign can go there from limited.
        Assert.Contains(_changes[^1], new[] { (Tracked, ExtendedTracked), (Limited, ExtendedTracked) });
        _session.Faults = VenueFaults.LostTracking;
        Until(() => _aztec.CurrentStatus == NoPose, _ => null, "the sign to be lost with the device's tracking");
    }

    [Fact]
    public void A_result_that_arrives_after_the_tracker_stopped_is_dropped()
    {
        Until(() => _tracker.IsRunning || _changes.Count > 0, _ => null, "the dataset to load");
        _changes.Clear();
        Show(Corners(0));
        _game.Step(1f / 60);
        _game.Step(1f / 60);
        _tracker.Stop();
        var deadline = Environment.TickCount64 + 1500;
        while (Environment.TickCount64 < deadline)
        {
            _game.Step(1f / 60);
            Thread.Sleep(5);
        }
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_target_once_found_is_followed_from_picture_to_picture_and_its_corners_stay_close()
    {
        using var pipeline = new TrackingPipeline(ShippedDataset.Targets);
        var sightings = Enumerable.Range(0, pipeline.TargetCount).Select(_ => new TargetSighting()).ToArray();
        int aztec = Enumerable.Range(0, pipeline.TargetCount).First(i => pipeline.Target(i).Name == TargetDesigns.AztecName);
        const int pictures = 30;
        double worst = 0;
        for (int f = 0; f < pictures; f++)
        {
            var corners = Corners(f);
            using var view = WarpedTargets.Compose(_clutter, WarpedTargets.Picture(TargetDesigns.Aztec), corners);
            pipeline.ProcessView(view, sightings);
            Assert.True(sightings[aztec].Found, $"picture {f}: the sign is not followed");
            worst = Math.Max(worst, WarpedTargets.CornerError(corners, sightings[aztec].Corners));
        }
        _output.WriteLine($"followed {pictures} pictures: {pipeline.Searches} searches, corners off by {worst:P2} of the diagonal at worst");
        // Found once, then renewed now and then (and the other target looked for meanwhile): far fewer searches than pictures.
        Assert.True(worst < 0.02, $"corners off by {worst:P2} of the diagonal");
        Assert.True(pipeline.Searches <= pictures / 3, $"{pipeline.Searches} searches in {pictures} pictures");
    }
}
