namespace Caddie.Platform;

/// <summary>Where the Android AR session stands; the error values end the AR scenes.</summary>
public enum ArSessionStatus
{
    /// <summary>The session has not started yet.</summary>
    None,

    /// <summary>Started, waiting for enough camera motion to find its bearings.</summary>
    Initializing,

    Tracking,

    /// <summary>Was tracking and lost it (fast motion, a featureless view); it may come back.</summary>
    LostTracking,

    /// <summary>Running but paused (the app lost focus, the session is stopped).</summary>
    NotTracking,

    FatalError,

    /// <summary>The AR service is not installed or not available on this device.</summary>
    ErrorApkNotAvailable,

    ErrorPermissionNotGranted,

    ErrorSessionConfigurationNotSupported,
}
