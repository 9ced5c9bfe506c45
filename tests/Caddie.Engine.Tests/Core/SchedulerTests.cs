/*
 * Checks timed calls, coroutines and work posted from other threads, all driven by stepping
 * TestGame. One frame advances time by 0.1 s, so the expected times are multiples of that, and a
 * call due between two frames runs on the later one. The constructor starts a scene with one
 * recorder, whose Ping writes the time it was called. Stopping is tested as closely as running: by
 * name, by component, by handle, by deactivation and by destruction.
 */
using System.Collections;
using Caddie.Engine;

namespace Caddie.Engine.Tests.Core;

public class SchedulerTests : IDisposable
{
    private readonly TestGame _t = new();
    private Recorder _r = null!;

    public SchedulerTests()
    {
        Recorder.Journal.Clear();
        _t.Scene("s", _ => _r = new SceneObject("a").AddComponent<Recorder>()).Start();
        // Drops the Awake and OnEnable entries that starting the scene has just written.
        Recorder.Journal.Clear();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Leaves out the Start and Update entries that the frames add to the same journal.
    /// </summary>
    private List<string> Pings() => Recorder.Journal.Where(j => j.Contains("Ping")).ToList();

    [Fact]
    public void A_timed_call_runs_once_after_its_delay()
    {
        // Due at 0.25, between the frames at 0.2 and 0.3, so it runs at 0.3.
        _r.Invoke("Ping", 0.25f);
        Assert.True(_r.IsInvoking("Ping"));
        _t.Frames(2); // t = 0.2
        Assert.Empty(Pings());
        _t.Frames(1); // t = 0.3
        Assert.Equal(["r.Ping@0.3"], Pings());
        _t.Frames(5);
        Assert.Single(Pings());
        Assert.False(_r.IsInvoking("Ping"));
    }

    [Fact]
    public void A_repeating_call_keeps_its_period_until_cancelled_by_name()
    {
        // The first number is the delay and the second the period: 0.1, 0.3, 0.5. The next would
        // be 0.7, after the last frame stepped here.
        _r.InvokeRepeating("Ping", 0.1f, 0.2f);
        _t.Frames(6); // 0.1 .. 0.6
        Assert.Equal(["r.Ping@0.1", "r.Ping@0.3", "r.Ping@0.5"], Pings());
        _r.CancelInvoke("Ping");
        _t.Frames(5);
        Assert.Equal(3, Pings().Count);
    }

    [Fact]
    public void Cancel_all_stops_every_call_of_the_component_only()
    {
        Recorder other = new SceneObject("b").AddComponent<Recorder>();
        other.Tag = "o";
        _r.Invoke("Ping", 0.1f);
        _r.InvokeRepeating("Ping", 0.1f, 0.1f);
        other.Invoke("Ping", 0.1f);
        _r.CancelInvoke();
        _t.Frames(3);
        Assert.Equal(["o.Ping@0.1"], Pings());
    }

    [Fact]
    public void Calls_of_a_destroyed_component_never_run()
    {
        _r.Invoke("Ping", 0.2f);
        // The object goes during the first frame, before the call is due at 0.2.
        SceneObject.Destroy(_r.gameObject);
        _t.Frames(5);
        Assert.Empty(Pings());
    }

    [Fact]
    public void Finished_and_cancelled_calls_leave_nothing_behind_when_their_slots_serve_new_calls()
    {
        Recorder other = new SceneObject("b").AddComponent<Recorder>();
        other.Tag = "o";
        _r.Invoke("Ping", 0.1f);
        _r.Invoke("Ping", 5f);
        // Cancels both pending calls, since they share the name.
        _r.CancelInvoke("Ping");
        _t.Frames(2);
        // The two dropped calls' slots are taken by these; only these run, each on its own target.
        other.Invoke("Ping", 0.1f);
        _r.InvokeRepeating("Ping", 0.2f, 0.2f);
        _t.Frames(4);
        // Time stood at 0.2 when these were added, so the single call is due at 0.3 and the
        // repeating one at 0.4 and 0.6.
        Assert.Equal(["o.Ping@0.3", "r.Ping@0.4", "r.Ping@0.6"], Pings());
        Assert.False(other.IsInvoking("Ping"));
        Assert.True(_r.IsInvoking("Ping"));
    }

    [Fact]
    public void An_unknown_method_name_fails_at_the_call()
    {
        // The name is looked up when the call is scheduled; no frame is needed to see the error.
        var e = Assert.Throws<MissingMethodException>(() => _r.Invoke("Nope", 1));
        Assert.Contains("Nope", e.Message);
    }

    private static IEnumerator Routine(List<string> log)
    {
        log.Add($"start@{Time.time:0.0}");
        yield return null;
        log.Add($"next@{Time.time:0.0}");
        // The wait begins at 0.1, so it ends at 0.4.
        yield return new WaitForSeconds(0.3f);
        log.Add($"waited@{Time.time:0.0}");
        // The outer routine goes on only once the nested one has finished.
        yield return Nested(log);
        yield return WaitForEndOfFrame.Instance;
        log.Add("end-of-frame");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        // Half way between the frames at 0.6 and 0.7, so rounding in the summed time cannot change
        // which frame passes it.
        yield return new WaitUntil(() => Time.time >= 0.65f);
        log.Add($"until@{Time.time:0.0}");
    }

    [Fact]
    public void Routines_resume_after_each_kind_of_wait()
    {
        var log = new List<string>();
        _r.StartCoroutine(Routine(log));
        Assert.Equal(["start@0.0"], log); // runs to its first yield at once
        _t.Frames(10);
        Assert.Equal(["start@0.0", "next@0.1", "waited@0.4", "nested", "until@0.7", "end-of-frame"], log);
    }

    [Fact]
    public void End_of_frame_routines_run_after_timed_calls_of_the_same_frame()
    {
        // The routine writes into the recorder's own journal, which puts hooks, timed calls and
        // the routine in one order.
        var log = Recorder.Journal;
        _r.Invoke("Ping", 0.05f);
        _r.StartCoroutine(EndOfFrame(log));
        _t.Frames();
        // The first frame also writes r.Start, which is filtered out because it is not the subject
        // here.
        Assert.Equal(["r.Update", "r.Ping@0.1", "eof"], log.Where(x => !x.EndsWith("Start", StringComparison.Ordinal)).ToList());
    }

    private static IEnumerator EndOfFrame(List<string> log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("eof");
    }

    /// <summary>
    /// The ten-second wait outlasts the test, so the finally block can run only because the
    /// suspended routine is disposed.
    /// </summary>
    private static IEnumerator Guarded(List<string> log)
    {
        try
        {
            log.Add("begin");
            yield return new WaitForSeconds(10);
            log.Add("never");
        }
        finally
        {
            log.Add("finally");
        }
    }

    [Fact]
    public void A_routine_stopped_part_way_runs_its_finally_blocks()
    {
        var log = new List<string>();
        var co = _r.StartCoroutine(Guarded(log));
        _t.Frames();
        _r.StopCoroutine(co);
        _t.Frames();
        Assert.Equal(["begin", "finally"], log);

        log.Clear();
        _r.StartCoroutine(Guarded(log));
        // The second way to stop a routine: deactivating its object must run the finally block
        // just as StopCoroutine does.
        _r.gameObject.SetActive(false);
        _t.Frames();
        Assert.Equal(["begin", "finally"], log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines()
    {
        var log = new List<string>();
        _r.StartCoroutine(Routine(log));
        _r.gameObject.SetActive(false);
        _t.Frames(10);
        // The first entry was written inside StartCoroutine, before the object was switched off.
        Assert.Equal(["start@0.0"], log);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_main_thread_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => _t.Game.Scheduler.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Waiting for the thread guarantees that the work is queued, so the -1 below shows that
        // posting alone does not run it.
        worker.Join();
        // Awaiting a finished task continues on the same thread, so the id taken above still names
        // the thread that steps the frames.
        await Task.CompletedTask;
        Assert.Equal(-1, ranOn);
        _t.Frames();
        Assert.Equal(mainThread, ranOn);
    }
}
