using Caddie.Venue;

namespace Caddie.Desktop.Host;

/// <summary>What the command line asked of the window.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? DataDir { get; init; }
    public string? SettingsPath { get; init; }
    public string? Scene { get; init; }
    public string? Camera { get; init; }
    public bool? GrantAll { get; init; }
    public bool NoSound { get; init; }
    public string? ScreenshotFile { get; init; }
    public float ScreenshotAfter { get; init; } = 1f;
    public string? ScriptFile { get; init; }
    public bool Fast { get; init; }

    /// <summary>Print the start-up figures once the first frame is on screen, then exit.</summary>
    public bool StartupProbe { get; init; }

    /// <summary>Where the AR camera picture is saved at the screenshot's moment.</summary>
    public string? ArPictureFile { get; init; }

    /// <summary>With a real camera: how far it is above the floor the AR scenes assume, in metres.</summary>
    public float CameraHeight { get; init; } = VenueLiveCamera.DefaultHeight;

    /// <summary>The virtual venue's start-up faults, pose and demo sweep.</summary>
    public VenueStartup Venue { get; init; } = new();

    /// <summary>The recordings' microphone: null or "default" finds one, "none", or "file:PATH".</summary>
    public string? Microphone { get; init; }

    /// <summary>The folder of OpenCV's face cascades; null for the opencv-data package's.</summary>
    public string? FaceModels { get; init; }
}
