namespace Caddie.Platform;

public static class ArSessionStatusExtensions
{
    /// <summary>A status the session cannot leave by itself: the AR scenes report it and quit.</summary>
    public static bool IsError(this ArSessionStatus status) =>
        status is ArSessionStatus.FatalError or ArSessionStatus.ErrorApkNotAvailable
            or ArSessionStatus.ErrorPermissionNotGranted or ArSessionStatus.ErrorSessionConfigurationNotSupported;

    /// <summary>The session runs (whether or not it tracks at this moment).</summary>
    public static bool IsValid(this ArSessionStatus status) => status is not ArSessionStatus.None && !status.IsError();
}
