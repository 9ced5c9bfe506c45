/*
 * Pins down when the engine calls a component's hooks: while a scene is built, from frame to
 * frame, on activation, on focus changes and on destruction. Tests describe a scene through
 * TestGame, start it, step it by whole frames and compare the static journal of Recorder with the
 * expected order. The scene callbacks run as part of Start, so objects needed later are captured
 * in local variables. Other tests cover lookup, instantiation from a template and a hook that
 * throws.
 */
using Caddie.Engine;

namespace Caddie.Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly TestGame _t = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so this empties the static journal before every
    /// one of them.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Hooks_run_in_order_across_frames_and_destruction()
    {
        Recorder? r = null;
        _t.Scene("s", _ => r = new SceneObject("a").AddComponent<Recorder>()).Start();
        // Starting the game wakes and enables the component, but its Start hook waits for the
        // first frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Journal);
        _t.Frames(2);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.Update"], Recorder.Journal);

        Recorder.Journal.Clear();
        // Only marks the object; the hooks and the change of IsAlive come when the next frame
        // runs.
        SceneObject.Destroy(r!.gameObject);
        Assert.True(r.IsAlive); // destruction waits for the end of the frame
        _t.Frames();
        // An object marked for destruction takes no more updates.
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], Recorder.Journal);
        Assert.False(r.IsAlive);
    }

    [Fact]
    public void Components_of_a_built_scene_wake_after_the_whole_scene_exists()
    {
        string? seen = null;
        _t.Scene("s", _ =>
        {
            var probe = new SceneObject("probe").AddComponent<FindOnAwake>();
            probe.Target = "later";
            new SceneObject("later");
            // Assigned after AddComponent, so an Awake called from inside AddComponent would find
            // no action and leave seen null. The object looked for is also created after the
            // probe.
            probe.OnAwake = () => seen = SceneObject.Find("later")?.Name;
        }).Start();
        Assert.Equal("later", seen);
    }

    /// <summary>
    /// Lets a test supply the code that runs in Awake; without an action it does nothing.
    /// </summary>
    private sealed class FindOnAwake : Component
    {
        public string Target = "";
        public Action? OnAwake;
        public override void Awake() => OnAwake?.Invoke();
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_disable_with_their_parent()
    {
        SceneObject? parent = null;
        SceneObject? child = null;
        _t.Scene("s", _ =>
        {
            parent = new SceneObject("parent");
            child = new SceneObject("child");
            child.SetParent(parent);
            child.AddComponent<Recorder>().Tag = "c";
            // Switched off while the scene is still being built, before anything has woken, so the
            // child receives no hook at all until line-up with its parent's activation.
            parent.SetActive(false);
        }).Start();
        _t.Frames();
        Assert.Empty(Recorder.Journal);

        parent!.SetActive(true);
        _t.Frames();
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update"], Recorder.Journal);

        Recorder.Journal.Clear();
        parent.SetActive(false);
        _t.Frames();
        // Switching off again brings only OnDisable: the component is not destroyed, and it takes
        // no update in that frame.
        Assert.Equal(["c.OnDisable"], Recorder.Journal);
        Assert.False(child!.activeInHierarchy);
        // The child's own flag is untouched by the parent; only activeInHierarchy combines the
        // two.
        Assert.True(child.activeSelf);
    }

    [Fact]
    public void A_disabled_component_starts_only_when_enabled()
    {
        Recorder? r = null;
        _t.Scene("s", _ =>
        {
            r = new SceneObject("a").AddComponent<Recorder>();
            // Awake depends on the object being active and still runs, while OnEnable, Start and
            // Update wait for the component to be enabled.
            r.enabled = false;
        }).Start();
        _t.Frames(2);
        Assert.Equal(["r.Awake"], Recorder.Journal);
        r!.enabled = true;
        _t.Frames();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update"], Recorder.Journal);
    }

    [Fact]
    public void Focus_changes_reach_active_components()
    {
        _t.Scene("s", _ => new SceneObject("a").AddComponent<Recorder>()).Start();
        _t.Game.SetFocus(false);
        // Repeats the current state, so it must not add a second Focus(False).
        _t.Game.SetFocus(false);
        _t.Game.SetFocus(true);
        // No frame has run, which is why Start and Update are missing; focus changes are delivered
        // at once.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Focus(False)", "r.Focus(True)"], Recorder.Journal);
    }

    [Fact]
    public void Find_by_name_type_path_and_child_index()
    {
        _t.Scene("s", _ =>
        {
            var root = new SceneObject("Root");
            var a = new SceneObject("A");
            a.SetParent(root);
            var b = new SceneObject("B");
            b.SetParent(a);
            b.AddComponent<Recorder>();
            var hidden = new SceneObject("Hidden");
            hidden.SetParent(root);
            hidden.SetActive(false);
        }).Start();
        Assert.Equal("B", SceneObject.Find("B")?.Name);
        // A name with slashes is followed from parent to child.
        Assert.Equal("B", SceneObject.Find("Root/A/B")?.Name);
        Assert.Null(SceneObject.Find("Hidden")); // only active objects are found by name
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>());
        Assert.Equal("A", SceneObject.Find("Root")!.transform.GetChild(0).SceneObject.Name);
        // Children are numbered in the order they were attached, and access by index also returns
        // inactive ones.
        Assert.Equal("Hidden", SceneObject.Find("Root")!.GetChild(1).Name);
    }

    [Fact]
    public void Instantiate_builds_the_whole_template_before_it_wakes()
    {
        // The scene is already running here, so the delayed Awake has to come from Instantiate and
        // not from scene building.
        _t.Scene("s").Start();
        var parent = new SceneObject("List");
        // -1 tells an Awake that did not reach the action from one that saw no children.
        int childrenSeenOnAwake = -1;
        var copy = SceneObject.Instantiate(() =>
        {
            var item = new SceneObject("Item");
            var probe = item.AddComponent<FindOnAwake>();
            probe.OnAwake = () => childrenSeenOnAwake = item.Children.Count;
            new SceneObject("Label").SetParent(item);
            return item;
        }, parent.transform);
        Assert.Equal(1, childrenSeenOnAwake);
        Assert.Same(parent, copy.Parent);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        _t.Scene("s", _ =>
        {
            // Created before the recorder, so that a failure ending the update pass would be
            // likely to cost the recorder its Update.
            new SceneObject("bad").AddComponent<Throws>();
            new SceneObject("good").AddComponent<Recorder>();
        }).Start();
        _t.Frames(2);
        Assert.Contains("r.Update", Recorder.Journal);
        Assert.True(Log.Recent.Contains("Update of Throws on bad failed: boom"), "the failure is not in the recent log");
    }

    private sealed class Throws : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }
}
