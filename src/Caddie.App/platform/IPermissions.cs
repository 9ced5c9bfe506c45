namespace Caddie.Platform;

/// <summary>Permission requests by their Android names; the answer arrives on the main thread.</summary>
public interface IPermissions
{
    PermissionRequest Request(string permission);

    /// <summary>Whether the permission was granted earlier; false when never asked.</summary>
    bool IsGranted(string permission);
}
