namespace Caddie.Platform;

/// <summary>Hands a share request to the system's share picker. Called on the main thread.</summary>
public interface IShareService
{
    void Share(ShareRequest request);
}
