/*
 * Plays the snake effect on a simulated clock and checks when its three snakes start, vanish and
 * fall silent. Run steps the clock and notes in _hidden the moment a snake goes from shown to
 * hidden, while the rig records clip starts and sound cues. Tests take the time right after
 * PlayAnimation as zero and compare the recorded times with it through Timing, which allows a
 * small slack in frames. Only Run fills _hidden, so time passed with the rig's own Seconds leaves
 * no entry there.
 */
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class SnakeControllerTests : IDisposable
{
    private readonly CharacterRig _rig = new(CharacterCatalogue.SnakeEffect);
    private readonly List<(float Time, int Snake)> _hidden = new();

    public SnakeControllerTests()
    {
        foreach (var s in Snakes) _rig.Watch(s);
    }

    public void Dispose() => _rig.Dispose();

    private SnakeController Effect => _rig.Get<SnakeController>();
    private Animation[] Snakes => [Effect.snake1, Effect.snake2, Effect.snake3];

    private void Run(float seconds)
    {
        // Rounds to whole frames, since a plain cast could lose one when the division lands just
        // under an integer.
        for (int f = 0; f < (int)MathF.Round(seconds / CharacterRig.Frame); f++)
        {
            // The state before the frame is kept so that only a change from shown to hidden is
            // recorded, not every frame a snake stays hidden.
            var shown = Snakes.Select(s => s.gameObject.activeSelf).ToArray();
            _rig.Frames();
            for (int i = 0; i < 3; i++)
                if (shown[i] && !Snakes[i].gameObject.activeSelf) _hidden.Add((_rig.Now, i + 1));
        }
    }

    [Fact]
    public void Three_snakes_start_half_a_second_apart_and_each_vanishes_11_833_s_after_its_start()
    {
        Assert.All(Snakes, s => Assert.False(s.gameObject.activeSelf));
        _rig.Seconds(1);
        Effect.PlayAnimation();
        float t0 = _rig.Now;
        Assert.All(Snakes, s => Assert.True(s.gameObject.activeSelf));

        Run(13);

        Timing.Times([t0, t0 + 0.5f, t0 + 1], _rig.ClipStarts.Select(s => s.Time).ToList(), "snake starts");
        Assert.All(_rig.ClipStarts, s => Assert.Equal(SnakeController.Clip, s.Clip));
        Assert.Equal([1, 2, 3], _hidden.Select(h => h.Snake));
        Timing.Times([t0 + 11.833f, t0 + 12.333f, t0 + 12.833f], _hidden.Select(h => h.Time).ToList(), "snakes vanish");
        Timing.Times([t0], _rig.Cues.Starts("Snake"), "snake cue");
    }

    [Fact]
    public void The_snake_cue_is_silenced_when_the_last_snake_goes()
    {
        Effect.PlayAnimation();
        float t0 = _rig.Now;
        Run(12.5f);
        // Another cue is on the channel by then: the last snake's going silences whatever plays.
        SoundManager.Instance!.PlayLavaAudio();
        // The Lava cue starts at 12.5 s, after the second snake has gone at 12.333 s and before
        // the last goes at 12.833 s, so only the last one can have stopped it.
        Run(0.5f);
        Timing.Times([t0 + 12.833f], _rig.Cues.Stops("Lava"), "silenced");
    }

    [Fact]
    public void Started_again_5_s_later_the_first_run_is_dropped_and_the_snakes_vanish_after_the_second()
    {
        Effect.PlayAnimation();
        Run(5);
        Effect.PlayAnimation();
        float t1 = _rig.Now;
        Run(13);
        // A hide left over from the first run would come 6.833 s after t1 and add an entry, and
        // Times fails on a differing count as well as on a wrong time.
        Timing.Times([t1 + 11.833f, t1 + 12.333f, t1 + 12.833f], _hidden.Select(h => h.Time).ToList(), "snakes vanish");
    }

    [Fact]
    public void A_snake_the_old_run_hid_shows_again_when_the_effect_starts_over()
    {
        Effect.PlayAnimation();
        // 12 s lies between the first snake's end at 11.833 s and the third's at 12.833 s, so one
        // is hidden and the other still shown.
        Run(12);
        Assert.False(Effect.snake1.gameObject.activeSelf);
        Assert.True(Effect.snake3.gameObject.activeSelf);
        Effect.PlayAnimation();
        Assert.All(Snakes, s => Assert.True(s.gameObject.activeSelf));
    }

    [Fact]
    public void The_snakes_come_out_of_the_hole_and_go_back_into_it()
    {
        Effect.PlayAnimation();
        var head = Effect.snake1.transform.Find("S0")!;
        _rig.Seconds(0.05f);
        Assert.True(head.localScale.X < 0.1f, "the head shows before it comes out");
        _rig.Seconds(3);
        Assert.True(head.localScale.X > 0.99f && head.localPosition.Y > 0, "the head is not out on the floor");
        // Distance from the parent's origin across the floor, with the height left out.
        float far = new System.Numerics.Vector2(head.localPosition.X, head.localPosition.Z).Length();
        Assert.InRange(far, 0.1f, 0.5f);
        // 0.05 + 3 + 8.7 = 11.75 s, just before the snake is hidden at 11.833 s, so the head must
        // have shrunk by itself.
        _rig.Seconds(8.7f);
        Assert.True(head.localScale.X < 0.1f, "the head is still out at the end");
    }
}
