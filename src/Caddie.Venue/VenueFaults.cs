namespace Caddie.Venue;

/// <summary>Faults a player or a test can switch on in the virtual venue; each shows as its AR session status.</summary>
[Flags]
public enum VenueFaults
{
    None = 0,
    CameraPermissionDenied = 1,
    ServiceMissing = 2,
    FatalError = 4,
    LostTracking = 8,
}
