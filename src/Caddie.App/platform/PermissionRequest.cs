namespace Caddie.Platform;

/// <summary>A pending permission request; its completion action runs on the main thread once the user has answered.</summary>
public sealed class PermissionRequest
{
    private readonly List<Action<PermissionResult>> _continuations = new();

    public PermissionRequest(string permission) => Permission = permission;

    public string Permission { get; }
    public PermissionResult? Result { get; private set; }
    public bool IsCompleted => Result != null;

    /// <summary>Attaches an action; one attached after completion runs at once.</summary>
    public PermissionRequest ThenAction(Action<PermissionResult> action)
    {
        if (Result != null) action(Result);
        else _continuations.Add(action);
        return this;
    }

    /// <summary>Called by the permission service on the main thread.</summary>
    public void Complete(bool granted)
    {
        if (Result != null) return;
        Result = new PermissionResult([Permission], [granted]);
        foreach (var c in _continuations.ToArray()) c(Result);
        _continuations.Clear();
    }
}
