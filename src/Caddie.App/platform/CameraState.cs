namespace Caddie.Platform;

public enum CameraState
{
    Stopped,
    Starting,
    Running,

    /// <summary>The camera could not be opened or stopped delivering; <see cref="ICameraSource.Error"/> says why.</summary>
    Failed,
}
