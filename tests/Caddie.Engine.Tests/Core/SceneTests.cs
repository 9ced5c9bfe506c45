/*
 * Checks how SceneManager replaces scenes and what survives the change. Register sets up three
 * scenes, two of which create an object with the Survivor component, and each test then starts the
 * game and loads scenes by name or index. Loads take effect only when a frame is stepped, so the
 * tests look at the state before and after.
 */
using Caddie.Engine;

namespace Caddie.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly TestGame _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Survivor : Component
    {
        public static Survivor? Instance;
        public int State;

        public override void Awake()
        {
            // The first living instance wins and a later copy destroys itself. The IsAlive test
            // keeps a dead instance left in the static field from blocking a new one.
            if (Instance is { IsAlive: true } && Instance != this)
            {
                SceneObject.Destroy(gameObject);
                return;
            }
            Instance = this;
            SceneObject.DontDestroyOnLoad(gameObject);
        }
    }

    private void Register()
    {
        // The static field outlives a game, so it is reset before the scenes can run.
        Survivor.Instance = null;
        // The order of registration gives the build index: first is 0, main is 1 and other is 2.
        _t.Scene("first", _ => new SceneObject("keeper").AddComponent<Survivor>())
          .Scene("main", _ =>
          {
              new SceneObject("keeper").AddComponent<Survivor>();
              new SceneObject("plain");
          })
          .Scene("other", _ => new SceneObject("other-object"));
    }

    [Fact]
    public void Reloading_a_scene_keeps_the_first_persistent_object_and_destroys_the_copy()
    {
        Register();
        _t.Start();
        Survivor.Instance!.State = 42;
        var first = Survivor.Instance;
        // Each visit to main builds another keeper, so the duplicate check is exercised twice.
        foreach (var name in new[] { "main", "other", "main" })
        {
            SceneManager.LoadScene(name);
            // Two frames leave room for the load at the end of the first and for the copy's
            // destruction.
            _t.Frames(2);
        }
        Assert.Same(first, Survivor.Instance);
        Assert.Equal(42, Survivor.Instance!.State);
        Assert.Single(SceneObject.FindObjectsOfType<Survivor>());
        Assert.NotNull(SceneObject.Find("plain"));
        Assert.Null(SceneObject.Find("other-object"));
    }

    [Fact]
    public void An_async_load_completes_on_the_next_frame_and_raises_scene_loaded()
    {
        Register();
        _t.Start();
        var loaded = new List<string>();
        // Subscribed after the start, so the initial scene is not in the list.
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        var op = SceneManager.LoadSceneAsync("other");
        Assert.False(op.isDone);
        Assert.Equal("first", SceneManager.GetActiveScene().name);
        _t.Frames();
        Assert.True(op.isDone);
        Assert.Equal(["other"], loaded);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_sync_load_happens_at_the_end_of_the_frame()
    {
        Register();
        _t.Start();
        SceneManager.LoadScene(1);
        Assert.Equal("first", SceneManager.GetActiveScene().name);
        _t.Frames();
        Assert.Equal("main", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_their_name()
    {
        Register();
        _t.Start();
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        // Only indexes 0 to 2 are registered.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(9));
    }
}
