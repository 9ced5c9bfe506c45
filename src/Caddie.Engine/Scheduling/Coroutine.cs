using System.Collections;

namespace Caddie.Engine;

/// <summary>A running routine: a stack of enumerators and what the top one waits for.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component? Owner;
    internal double WakeTime;
    internal bool WakeOnRealTime;
    internal bool AtEndOfFrame;
    internal CustomYieldInstruction? Poll;
    internal bool Finished;

    internal Coroutine(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsRunning => !Finished;
}
