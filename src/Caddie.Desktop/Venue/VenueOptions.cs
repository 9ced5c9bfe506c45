/*
 * Defines the venue's command-line switches and turns their parsed values into a `VenueStartup`.
 * The `Option` objects in `All` have to be on the command that was parsed, because `Read` looks
 * values up by those same instances. `Read` returns null on success, or the message for the first
 * bad value it meets: faults, then pose, then camera height. `Picture` is not read here, and the
 * height is only range-checked, so neither ends up in the `VenueStartup`.
 */
using System.CommandLine;
using Caddie.Venue;

namespace Caddie.Desktop.Venue;

/// <summary>The command-line switches of the virtual venue and of a real camera standing in for it.</summary>
internal sealed class VenueOptions
{
    public Option<string?> Faults { get; } = new("--ar-fault")
    {
        Description = "Virtual venue faults from the start: camera-denied, service-missing, fatal-error, lost-tracking (comma-separated).",
    };

    public Option<bool> Demo { get; } = new("--venue-demo") { Description = "Sweep the virtual venue's camera over the floor by itself (for screenshots)." };

    public Option<string?> Pose { get; } = new("--venue-pose") { Description = "Where the virtual venue's phone starts: " + VenueStartPose.Usage + "." };

    public Option<string?> Picture { get; } = new("--ar-picture")
    {
        Description = "With --screenshot: also save the AR camera reader's 640x480 picture (in the face scene, the front camera's 480x640 one) to FILE (PNG).",
    };

    public Option<float> CameraHeight { get; } = new("--camera-height")
    {
        Description = "With a webcam or a file as the camera: its height above the floor the AR scenes assume, in metres.",
        DefaultValueFactory = _ => VenueLiveCamera.DefaultHeight,
    };

    public IEnumerable<Option> All => [Faults, Demo, Pose, Picture, CameraHeight];

    /// <summary>The venue's start-up switches; a message for a bad value, which is bad usage.</summary>
    public string? Read(ParseResult r, out VenueStartup startup)
    {
        // Set before any early return, as an out parameter must be; after a bad pose it still
        // holds the demo flag and any faults already read.
        startup = new VenueStartup { Demo = r.GetValue(Demo) };
        string? problem = null;
        if (r.GetValue(Faults) is { } faultText)
        {
            if (VenueFaultNames.Parse(faultText, out problem) is not { } faults) return problem;
            startup = startup with { Faults = faults };
        }
        if (r.GetValue(Pose) is { } poseText)
        {
            if (VenueStartPose.Parse(poseText, out problem) is not { } pose) return problem;
            startup = startup with { Pose = pose };
        }
        float height = r.GetValue(CameraHeight);
        // Both bounds are allowed. Negating the in-range test also rejects NaN, which `height <
        // min || height > max` would let through.
        if (!(height >= VenueLiveCamera.MinHeight && height <= VenueLiveCamera.MaxHeight))
            return $"--camera-height takes {VenueLiveCamera.MinHeight} to {VenueLiveCamera.MaxHeight} metres";
        return null;
    }
}
