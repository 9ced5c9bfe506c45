namespace Caddie.Platform;

/// <summary>Where the user's permission answers are kept, so each is asked once.</summary>
public interface IPermissionStore
{
    bool? Get(string permission);
    void Set(string permission, bool granted);
}
