namespace Caddie.Platform;

/// <summary>Answers kept in memory; with a fixed answer it pre-answers every request (scripts, tests).</summary>
public sealed class MemoryPermissionStore(bool? answerAll = null) : IPermissionStore
{
    private readonly Dictionary<string, bool> _answers = new();

    public bool? Get(string permission) => answerAll ?? (_answers.TryGetValue(permission, out var g) ? g : null);

    public void Set(string permission, bool granted) => _answers[permission] = granted;
}
