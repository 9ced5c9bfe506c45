using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App;

/// <summary>
/// Permissions answered by the user in a prompt inside the window, one request at a time; each answer is kept
/// in the store, so a permission is asked once.
/// </summary>
public sealed class PromptPermissions(IPermissionStore store) : IPermissions
{
    private readonly Queue<PermissionRequest> _waiting = new();
    private PermissionPrompt? _prompt;

    public IReadOnlyCollection<PermissionRequest> Waiting => _waiting;

    public PermissionRequest Request(string permission)
    {
        var request = new PermissionRequest(permission);
        if (store.Get(permission) is { } known)
        {
            // Completes on the next frame, as a real request would.
            Game.Current?.Scheduler.Post(() => request.Complete(known));
            return request;
        }
        _waiting.Enqueue(request);
        if (_waiting.Count == 1) Show();
        return request;
    }

    public bool IsGranted(string permission) => store.Get(permission) == true;

    private void Show()
    {
        var request = _waiting.Peek();
        if (_prompt is not { IsAlive: true }) _prompt = PermissionPrompt.Create(Answer);
        _prompt.Ask(request.Permission);
    }

    /// <summary>The user's answer to the request on screen.</summary>
    public void Answer(bool granted)
    {
        if (_waiting.Count == 0) return;
        var request = _waiting.Dequeue();
        store.Set(request.Permission, granted);
        Log.Info($"Permission {request.Permission}: {(granted ? "granted" : "denied")}");
        // A request for the same permission that queued behind this one gets the same answer.
        while (_waiting.Count > 0 && _waiting.Peek().Permission == request.Permission) _waiting.Dequeue().Complete(granted);
        request.Complete(granted);
        if (_waiting.Count > 0) Show();
        else _prompt?.Close();
    }
}
