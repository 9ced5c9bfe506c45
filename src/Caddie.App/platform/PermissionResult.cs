namespace Caddie.Platform;

/// <summary>The answer to a permission request: the names asked for and a granted flag per name.</summary>
public sealed record PermissionResult(IReadOnlyList<string> PermissionNames, IReadOnlyList<bool> GrantResults)
{
    public bool IsGranted(string name)
    {
        for (int i = 0; i < PermissionNames.Count; i++)
            if (PermissionNames[i] == name) return GrantResults[i];
        return false;
    }
}
