using Microsoft.Extensions.Logging;

namespace Caddie.Engine;

/// <summary>
/// The running game: scenes, lifecycle, timed calls, input and time. The host calls
/// <see cref="BeginFrame"/> and <see cref="Update"/>, draws, then calls <see cref="EndFrame"/>;
/// tests call <see cref="Step"/>, which does all three with a fixed delta.
/// </summary>
public sealed class Game : IDisposable
{
    [ThreadStatic] private static Game? _current;
    private static Game? _global;
    private double _lastFrameTime;
    private bool _focused = true;

    public Game(IClock clock, AppPaths paths, IDevice? device = null)
    {
        Clock = clock;
        Paths = paths;
        Device = device ?? new NullDevice();
        StartTime = clock.Now;
        _lastFrameTime = StartTime;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneRegistry(this);
        _current = this;
        _global = this;
        Time.deltaTime = 0;
        Time.time = 0;
        Time.frameCount = 0;
    }

    /// <summary>The game of this thread (or the last one made, for worker threads that only read it).</summary>
    public static Game? Current => _current ?? _global;

    internal static Game Require() => Current ?? throw new InvalidOperationException("No game is running.");

    public IClock Clock { get; }
    public AppPaths Paths { get; }
    public IDevice Device { get; set; }
    public InputState Input { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneRegistry Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    public double StartTime { get; }
    public int FrameIndex { get; private set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Services the app registers by type (platform layers, UI systems).</summary>
    public ServiceBag Services { get; } = new();

    internal double GameTime { get; private set; }
    internal double RealTime => Clock.Now - StartTime;

    /// <summary>The input phase: UI pointer and keys are routed here, after Start and before Update.</summary>
    public event Action? InputPhase;

    /// <summary>Runs after input and before Update: the physics steps and their trigger contacts.</summary>
    public event Action? PhysicsPhase;

    /// <summary>Runs between Update and LateUpdate: animation writes its pose here.</summary>
    public event Action? AnimationPhase;

    /// <summary>Runs after Update and the timed calls, before routines: systems such as UI layout hook in here.</summary>
    public event Action? AfterUpdate;

    /// <summary>Runs at the end of a frame before destruction, for systems that need the drawn frame.</summary>
    public event Action? EndOfFrame;

    /// <summary>Loads the first scene of the build (position 0).</summary>
    public void Start(int sceneIndex = 0)
    {
        MakeCurrent();
        Scenes.LoadNow(sceneIndex);
    }

    public void MakeCurrent()
    {
        _current = this;
        _global = this;
    }

    /// <summary>Advances time and takes this frame's input.</summary>
    public void BeginFrame()
    {
        MakeCurrent();
        double now = Clock.Now;
        float dt = (float)(now - _lastFrameTime);
        _lastFrameTime = now;
        // A long stall (debugger, window drag) counts as a tenth of a second of game time.
        if (dt > 0.1f) dt = 0.1f;
        if (dt < 0f) dt = 0f;
        GameTime += dt;
        FrameIndex++;
        Time.deltaTime = dt;
        Time.time = (float)GameTime;
        Time.frameCount = FrameIndex;
        Input.CommitTouches();
        Scheduler.RunPosted();
    }

    /// <summary>Starts, per-frame hooks, timed calls and routines, in that order.</summary>
    public void Update()
    {
        Lifecycle.RunStarts();
        RunPhase(InputPhase, "Input");
        RunPhase(PhysicsPhase, "Physics");
        Lifecycle.RunUpdates();
        RunPhase(AnimationPhase, "Animation");
        Lifecycle.RunLateUpdates();
        Scheduler.RunTimedCalls();
        RunPhase(AfterUpdate, "Layout");
        Scheduler.RunRoutines();
    }

    // A system that throws loses the rest of its phase for this frame, never the frame loop.
    private static void RunPhase(Action? phase, string what)
    {
        try { phase?.Invoke(); }
        catch (Exception e) { Log.Error($"{what} phase failed", e); }
    }

    /// <summary>After drawing: end-of-frame routines, destruction, then pending scene loads.</summary>
    public void EndFrame()
    {
        RunEndOfFrame();
        FinishFrame();
    }

    /// <summary>The part of <see cref="EndFrame"/> that needs the drawn frame: end-of-frame routines and systems.</summary>
    public void RunEndOfFrame()
    {
        Scheduler.RunEndOfFrameRoutines();
        RunPhase(EndOfFrame, "End of frame");
    }

    /// <summary>
    /// The rest of <see cref="EndFrame"/>: destruction and pending scene loads. A host may present the frame between
    /// the two halves, so a scene that takes long to build does not hold back a frame already drawn.
    /// </summary>
    public void FinishFrame()
    {
        Lifecycle.FlushDestroyed();
        Scenes.RunPendingLoads();
        Lifecycle.FlushDestroyed();
        Input.BeginFrame();
    }

    /// <summary>One whole frame; with a <see cref="ManualClock"/> the clock is advanced by <paramref name="delta"/> first.</summary>
    public void Step(float delta = 1f / 60f)
    {
        if (Clock is ManualClock manual) manual.Advance(delta);
        BeginFrame();
        Update();
        EndFrame();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds, float delta = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / delta - 1e-6);
        for (int i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, float delta = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / delta);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    public void SetFocus(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        Lifecycle.Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    }

    public void Dispose()
    {
        foreach (var root in Scenes.AllRoots().ToArray()) Lifecycle.DestroyNow(root);
        if (_current == this) _current = null;
        if (_global == this) _global = null;
        Log.Logger.LogDebug("Game disposed");
    }
}
