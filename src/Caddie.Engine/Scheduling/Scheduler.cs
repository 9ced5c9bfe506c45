/*
 * Holds posted delegates, timed calls and routines, each run by its own pass. Only the posted
 * queue takes work from other threads; the plain lists have no locking and belong to the main
 * thread. Ready timed calls and routines are copied to _due or _stepping before they run, so a
 * callback may schedule, cancel or stop others without disturbing the loop. Cancelling or stopping
 * only sets a flag, and entries leave their list at the end of a pass. Exceptions from the work
 * are logged, so one failure does not end the pass.
 */
using System.Collections;
using System.Collections.Concurrent;

namespace Caddie.Engine;

/// <summary>
/// Timed calls by name, routines and work handed back from other threads, all run on the main thread
/// in a fixed order each frame.
/// </summary>
public sealed class Scheduler
{
    /// <summary>
    /// One pooled entry of _calls. Cancelled also marks a one-shot call that has fired, so both
    /// cases share the same removal.
    /// </summary>
    private sealed class TimedCall
    {
        public Component Target = null!;
        public string Name = "";
        public Action Call = null!;
        public double Due;
        public float Period;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly Game _game;
    private readonly List<TimedCall> _calls = new();
    private readonly List<TimedCall> _due = new();
    // Finished calls are kept for reuse: idle loops that schedule their next step allocate nothing.
    private readonly Stack<TimedCall> _spare = new();
    /// <summary>
    /// Must be set along with every Cancelled flag, or RunTimedCalls returns before taking the
    /// entry out.
    /// </summary>
    private bool _anyCancelled;
    private readonly List<Coroutine> _routines = new();
    private readonly List<Coroutine> _stepping = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private long _sequence;

    internal Scheduler(Game game) => _game = game;

    // Frame deltas are floats: a wait that ends "at" a frame boundary must not slip a frame by rounding.
    private const double Epsilon = 1e-5;

    private double GameTime => _game.GameTime;

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    internal void RunPosted()
    {
        // The count is taken once, so work posted by posted work waits for the next pass instead
        // of keeping this loop going.
        int n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var action))
            Safe(action, "posted work");
    }

    internal void Invoke(Component target, string name, float delay, float period)
    {
        var call = _spare.Count > 0 ? _spare.Pop() : new TimedCall();
        call.Target = target;
        call.Name = name;
        call.Call = target.NamedAction(name);
        // A negative delay counts as zero. A call added from inside RunTimedCalls is not in _due,
        // so even with no delay it waits for the next pass.
        call.Due = GameTime + Math.Max(0f, delay);
        call.Period = period;
        call.Sequence = _sequence++;
        call.Cancelled = false;
        _calls.Add(call);
    }

    internal void Cancel(Component target, string? name)
    {
        foreach (var c in _calls)
            if (c.Target == target && (name == null || c.Name == name)) c.Cancelled = _anyCancelled = true;
    }

    internal bool IsInvoking(Component target, string? name)
    {
        // A one-shot is flagged before its delegate runs, so from inside its own callback it no
        // longer counts as pending.
        foreach (var c in _calls)
            if (!c.Cancelled && c.Target == target && (name == null || c.Name == name)) return true;
        return false;
    }

    internal void ForgetTarget(Component target)
    {
        Cancel(target, null);
        StopRoutines(target);
    }

    internal void RunTimedCalls()
    {
        double now = GameTime;
        _due.Clear();
        foreach (var c in _calls)
            if (!c.Cancelled && c.Due <= now + Epsilon) _due.Add(c);
        // List.Sort is not stable, so calls due at the same time need Sequence to run in the order
        // they were scheduled.
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in _due)
        {
            // An earlier call in this same pass may have cancelled this one after it was copied to
            // _due.
            if (c.Cancelled) continue;
            if (!c.Target.IsAlive) { c.Cancelled = _anyCancelled = true; continue; }
            if (c.Period > 0f)
            {
                // Catch up by whole periods so a long frame does not fire a burst of calls.
                c.Due += c.Period;
                // Missed firings are dropped and the rhythm restarts from now: with a period of
                // 0.5, due at 1.0 and run at 2.2, 1.5 is already past, so the next is due at 2.7.
                if (c.Due <= now) c.Due = now + c.Period;
                c.Sequence = _sequence++;
            }
            else c.Cancelled = _anyCancelled = true;
            Safe(c.Call, c.Name);
        }
        _due.Clear();
        // Most frames finish or cancel nothing: then there is nothing to take out.
        if (!_anyCancelled) return;
        _anyCancelled = false;
        // Compacts in place and keeps the order. Entries go to the pool only here, after the loop
        // over _due, so a callback's Invoke cannot reuse one that is still waiting in that loop.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled)
            {
                // Dropping the references keeps the pool from holding on to the target through the
                // entry or its delegate.
                c.Target = null!;
                c.Call = null!;
                _spare.Push(c);
            }
            else _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    internal Coroutine StartRoutine(Component? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // The routine runs up to its first wait before the caller gets it back; one that ends
        // within that step never enters _routines.
        Step(co);
        if (!co.Finished) _routines.Add(co);
        return co;
    }

    /// <summary>
    /// The entry stays in _routines until the next Resume, which also disposes its enumerators.
    /// </summary>
    internal void StopRoutine(Coroutine co) => co.Finished = true;

    internal void StopRoutines(Component owner)
    {
        foreach (var co in _routines)
            if (co.Owner == owner) co.Finished = true;
    }

    internal void RunRoutines() => Resume(endOfFrame: false);

    internal void RunEndOfFrameRoutines() => Resume(endOfFrame: true);

    /// <summary>
    /// Both passes share this: the flag selects which waiting routines may move, while finished
    /// ones are retired in either. A routine that yields again during the pass is not stepped
    /// twice, since _stepping is filled beforehand.
    /// </summary>
    private void Resume(bool endOfFrame)
    {
        _stepping.Clear();
        foreach (var co in _routines)
            if (!co.Finished && co.AtEndOfFrame == endOfFrame && Ready(co)) _stepping.Add(co);
        foreach (var co in _stepping)
            if (!co.Finished) Step(co);
        _routines.RemoveAll(static co => Retire(co));
    }

    /// <summary>
    /// True for a finished routine, after disposing what is left of its stack, so the finally blocks of a
    /// routine stopped part-way (by StopCoroutine, deactivation or destruction) run.
    /// </summary>
    private static bool Retire(Coroutine co)
    {
        if (!co.Finished) return false;
        // Popping disposes the innermost enumerator first, and each failure is caught so the outer
        // ones are still disposed.
        while (co.Stack.Count > 0)
        {
            try { (co.Stack.Pop() as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Error($"Ending a routine of {co.Owner?.ToString() ?? "the engine"} failed: {e.Message}"); }
        }
        return true;
    }

    private bool Ready(Coroutine co)
    {
        if (co.AtEndOfFrame) return true;
        if (co.Poll != null) return !co.Poll.keepWaiting;
        double now = co.WakeOnRealTime ? _game.RealTime : GameTime;
        return now + Epsilon >= co.WakeTime;
    }

    private void Step(Coroutine co)
    {
        // Clears the previous wait, so only the one set by the next yield decides when Ready lets
        // the routine go on.
        co.AtEndOfFrame = false;
        co.Poll = null;
        co.WakeOnRealTime = false;
        co.WakeTime = double.NegativeInfinity;
        while (co.Stack.Count > 0)
        {
            // Checked before each MoveNext, as the step just taken may have destroyed the owner.
            if (co.Owner != null && !co.Owner.IsAlive) { co.Finished = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {co.Owner?.ToString() ?? "the engine"} failed", e);
                co.Finished = true;
                return;
            }
            if (!moved)
            {
                // A nested routine has ended; its parent goes on in this same step, without losing
                // a frame.
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    // Ready allows one Epsilon of slack, so two are added: at the same game time
                    // t, t + 0.00001 is still below t + 0.00002, and time has to advance first.
                    co.WakeTime = GameTime + 2 * Epsilon; // next frame
                    return;
                case WaitForSeconds w:
                    co.WakeTime = GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.WakeOnRealTime = true;
                    co.WakeTime = _game.RealTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.AtEndOfFrame = true;
                    return;
                case CustomYieldInstruction poll:
                    // A condition that is already met costs no wait; the routine moves on at once.
                    if (!poll.keepWaiting) continue;
                    co.Poll = poll;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    // Returns without testing first, so even a routine that has already ended is
                    // noticed only in a later pass.
                    co.Poll = new WaitWhile(() => other.IsRunning);
                    return;
                default:
                    co.WakeTime = GameTime + 2 * Epsilon;
                    return;
            }
        }
        co.Finished = true;
    }

    private static void Safe(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed", e);
        }
    }
}
