/*
 * Tests clip playback by stepping a game by hand. Build makes a parent with an Animation and a
 * child sphere named "Body"; Ramp makes clips that move that child. A test plays a clip, calls
 * Step a counted number of times and reads the child's position, so each expected value follows
 * from steps times Dt. The last two tests skip the game and evaluate an AnimationTrack directly.
 */
using System.Numerics;

namespace Caddie.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// One sixteenth is exact in binary, so 16 steps add up to exactly 1 second and events or clip
    /// ends fall on the intended step.
    /// </summary>
    private const float Dt = 1f / 16;

    private static (Animation anim, SceneObject body) Build(params AnimationClip[] clips)
    {
        var root = new SceneObject("Monkey");
        var body = Primitives.Create(PrimitiveType.Sphere, "Body", root.transform);
        var anim = root.AddComponent<Animation>();
        // Automatic play is off so that nothing moves before the test calls Play.
        anim.playAutomatically = false;
        foreach (var c in clips) anim.AddClip(c);
        return (anim, body);
    }

    /// <summary>
    /// Moves Body so that x equals the clip time in seconds; a sampled x can be read directly as
    /// the time inside the clip.
    /// </summary>
    private static AnimationClip Ramp(string name, float length, WrapMode wrap) =>
        new AnimationClip(name) { wrapMode = wrap }.Position("Body", 0, Vector3.Zero).Position("Body", length, new Vector3(length, 0, 0));

    [Fact]
    public void A_clip_plays_from_the_position_set_before_it_is_played()
    {
        using var game = StageGame.Create();
        var (anim, body) = Build(Ramp("Take 001", 30, WrapMode.Once), Ramp("other", 1, WrapMode.Loop));
        anim.Play("other");
        game.Step(Dt);

        anim["Take 001"]!.time = 20.5f;
        anim["Take 001"]!.speed = 2;
        anim.Play("Take 001");
        game.Step(Dt);

        Assert.False(anim.IsPlaying("other"));
        // One step at double speed from the preset time: 20.5 + 2 × 1/16 = 20.625. A Play that
        // rewound the clip would give 0.125.
        Assert.Equal(20.625f, body.transform.localPosition.X, 4);
    }

    /// <summary>
    /// The clip is 1 s long. At 2.5 s Loop is 0.5 into its third pass; PingPong has gone up, come
    /// back and is 0.5 up again. At 1.25 s PingPong is 0.25 into the way back, so x is 0.75.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.ClampForever, 2.5f, 1f)]
    [InlineData(WrapMode.Once, 0.5f, 0.5f)]
    public void Wrap_modes_map_playing_time_into_the_clip(WrapMode wrap, float seconds, float expectedX)
    {
        using var game = StageGame.Create();
        var (anim, body) = Build(Ramp("r", 1, wrap));
        anim.Play("r");
        for (int i = 0; i < (int)(seconds / Dt); i++) game.Step(Dt);
        Assert.Equal(expectedX, body.transform.localPosition.X, 4);
    }

    [Fact]
    public void A_once_clip_fires_its_events_and_end_once_then_stops_rewound_at_its_last_pose()
    {
        using var game = StageGame.Create();
        var fired = new List<string>();
        var clip = Ramp("appear", 1, WrapMode.Once).AddEvent(0, () => fired.Add("start")).AddEvent(0.5f, () => fired.Add("half"));
        var (anim, body) = Build(clip);
        anim.ClipEnded += s => fired.Add("end:" + s.name);

        anim.Play("appear");
        // 40 steps are 2.5 s, well past the 1 s clip, so an event or end that fired twice would
        // show up in the list.
        for (int i = 0; i < 40; i++) game.Step(Dt);

        Assert.Equal(new[] { "start", "half", "end:appear" }, fired);
        Assert.False(anim.isPlaying);
        // The time is back at 0 while the body stays at x = 1: rewinding must not apply the first
        // pose again.
        Assert.Equal(0, anim["appear"]!.time);
        Assert.Equal(1, body.transform.localPosition.X, 4);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_cycle_and_calls_methods_by_name()
    {
        using var game = StageGame.Create();
        var clip = Ramp("idle", 1, WrapMode.Loop).AddEvent(0.25f, nameof(Counter.Tick));
        var (anim, _) = Build(clip);
        var counter = anim.gameObject.AddComponent<Counter>();
        int ends = 0;
        anim.ClipEnded += _ => ends++;

        anim.Play("idle");
        // 48 steps are 3 s, three full cycles. The last cycle ends exactly on the last step and
        // has to be counted, and ClipEnded is raised for each pass of a loop.
        for (int i = 0; i < 48; i++) game.Step(Dt);

        Assert.Equal(3, counter.Ticks);
        Assert.Equal(3, ends);
    }

    private sealed class Counter : Component
    {
        public int Ticks;
        /// <summary>
        /// Called by name from the clip's event, on a component of the same object as the
        /// Animation.
        /// </summary>
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Colour_tracks_drive_the_renderer_own_material()
    {
        using var game = StageGame.Create();
        var clip = new AnimationClip("glow").Color("Body", 0, Color.black).Color("Body", 1, Color.white, Ease.EaseInOut);
        var (anim, body) = Build(clip);
        var renderer = body.GetComponent<MeshRenderer>()!;
        var shared = new Material("shared paint") { color = Color.red };
        renderer.sharedMaterial = shared;

        anim.Play("glow");
        for (int i = 0; i < 8; i++) game.Step(Dt);

        // 8 steps reach 0.5 s, where EaseInOut is halfway between black and white.
        Assert.Equal(0.5f, renderer.material.color.r, 3);
        // The shared material stays red because the animation writes to the renderer's own copy;
        // otherwise every object using that paint would change colour.
        Assert.Equal(Color.red, shared.color);
    }

    /// <summary>
    /// The ease of the later key shapes the stretch leading to it. Constant holds the old value
    /// until the key is reached; EaseIn at 0.5 gives 0.5² = 0.25 and EaseOut mirrors it with 0.75.
    /// OutBack has to land on exactly 1 at its key.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Constant, 0.75f, 0f)]
    [InlineData(Ease.EaseIn, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOut, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOut, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    public void Easing_shapes_the_way_into_a_key(Ease ease, float t, float expected)
    {
        var track = new AnimationTrack("", AnimationProperty.Position);
        track.Add(new AnimationKey(0, Vector4.Zero, Ease.Linear));
        track.Add(new AnimationKey(1, Vector4.One, ease));
        Assert.Equal(expected, track.Evaluate(t).X, 4);
    }

    [Fact]
    public void Smooth_keys_pass_through_every_key_and_overshoot_none_on_a_straight_run()
    {
        var track = new AnimationTrack("", AnimationProperty.Position);
        for (int i = 0; i <= 4; i++) track.Add(new AnimationKey(i, new Vector4(i * 2, 0, 0, 0), Ease.Smooth));
        for (int i = 0; i <= 4; i++) Assert.Equal(i * 2, track.Evaluate(i).X, 4);
        // The keys lie on the line x = 2t, so the smooth curve has to give 2 × 1.5 = 3 between
        // them.
        Assert.Equal(3, track.Evaluate(1.5f).X, 4);
    }
}
