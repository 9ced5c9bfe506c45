namespace Caddie.Engine;

/// <summary>A load that completes on a later frame; a routine can yield it to wait.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0.9f;
    public event Action<AsyncOperation>? completed;
    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
