/*
 * Runs the ball effects frame by frame and looks at where their visible particles are. Show builds
 * an effect inside a CharacterRig, the test moves or toggles the effect while the rig advances
 * time, and LiveParticles picks the particles to check. The limits are loose bounds in metres and
 * not exact positions.
 */
using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

/// <summary>The power-putt and trail-blazer effects: trails along the path, sparks above the floor, bursts over in time.</summary>
public sealed class BallEffectsTests
{
    /// <summary>
    /// The effect is built by the rig's callback and caught in a local, so the rig has to have run
    /// that callback before Show returns. The caller owns the rig and must dispose it.
    /// </summary>
    private static (CharacterRig Rig, SceneObject Effect) Show(Func<SceneObject> build)
    {
        SceneObject? effect = null;
        var rig = new CharacterRig(build: () => effect = build());
        return (rig, effect!);
    }

    /// <summary>
    /// Particles are children that stay in place when spent, with their renderer switched off, so
    /// an enabled renderer is what marks a live one. The query is evaluated anew each time it is
    /// enumerated.
    /// </summary>
    private static IEnumerable<Transform> LiveParticles(SceneObject effect) =>
        effect.GetComponentsInChildren<EffectParticles>().SelectMany(e => Enumerable.Range(0, e.transform.childCount)
            .Select(e.transform.GetChild).Where(p => p.SceneObject.GetComponent<MeshRenderer>()!.enabled));

    [Theory]
    [InlineData("trail")]
    [InlineData("comet")]
    public void A_trail_lies_along_the_path_the_ball_rolled(string which)
    {
        var (rig, effect) = Show(which == "trail" ? BallEffects.BlazingTrail : BallEffects.CometTail);
        using var _ = rig;
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(0.3f, 0, -0.2f);
        // Sixteen positions, one a frame, from i / 15 = 0 to 1. The roll is √(0.3² + 0.2²) ≈ 0.36
        // m long, about 2.4 cm a frame.
        for (int i = 0; i <= 15; i++)
        {
            effect.transform.position = Vector3.Lerp(from, to, i / 15f);
            rig.Frames();
        }
        var live = LiveParticles(effect).ToList();
        Assert.True(live.Count >= 20, $"{live.Count} particles along a 36 cm roll");
        var dir = Vector3.Normalize(to - from);
        foreach (var p in live)
        {
            var offset = p.position - from;
            // Each offset is split into a part along the roll and a part across it. Height is
            // dropped from the second, since particles may rise, and the first may pass either end
            // by 5 cm: 0.36 + 0.05 = 0.41.
            float along = Vector3.Dot(offset, dir);
            var across = offset - dir * along;
            across.Y = 0;
            Assert.InRange(along, -0.05f, 0.41f);
            Assert.True(across.Length() < 0.06f, $"{p.position} lies off the path");
        }
    }

    [Fact]
    public void Sparks_fly_up_and_fall_back_but_never_below_the_floor()
    {
        var (rig, effect) = Show(BallEffects.Sparks);
        using var _ = rig;
        effect.transform.position = new Vector3(0, 0.5f, 0);
        float highest = 0;
        for (int i = 0; i < 90; i++)
        {
            rig.Frames();
            foreach (var p in LiveParticles(effect))
            {
                // The floor is at the effect's own height, 0.5 here, so a floor fixed at zero
                // would be caught. The small margin allows for rounding.
                Assert.True(p.position.Y >= 0.5f - 1e-4f, $"a spark at {p.position.Y} went through the floor");
                highest = MathF.Max(highest, p.position.Y);
            }
        }
        Assert.True(highest > 0.55f, "sparks leap above the ball");
    }

    [Theory]
    [InlineData("fireworks")]
    [InlineData("ring")]
    public void A_power_putt_burst_plays_out_within_the_time_it_is_shown_and_again_when_shown_again(string which)
    {
        var (rig, effect) = Show(which == "fireworks" ? BallEffects.Fireworks : BallEffects.GoldenRing);
        using var _ = rig;
        // As the scene shows it: put where the ball met the target, then shown.
        effect.SetActive(false);
        effect.transform.position = new Vector3(0, 0.2f, 0);
        effect.SetActive(true);
        rig.Frames(3);
        Assert.NotEmpty(LiveParticles(effect));
        for (int i = 0; i < 140; i++)
        {
            rig.Frames();
            Assert.All(LiveParticles(effect), p => Assert.True(p.position.Y >= 0.2f - 1e-4f, $"a spark at {p.position.Y} fell through the floor"));
        }
        // The 3 + 140 frames so far make 143 / 60 ≈ 2.38 s, so this runs on to 2.45 s after the
        // effect was shown. By then no particle may be left.
        rig.Seconds(2.45f - 143 / 60f);
        Assert.Empty(LiveParticles(effect));
        effect.SetActive(false);
        rig.Frames();
        // Activating the same object again must restart the burst, without building a new one.
        effect.SetActive(true);
        rig.Frames(3);
        Assert.NotEmpty(LiveParticles(effect));
    }

    [Fact]
    public void A_hidden_effect_draws_nothing()
    {
        var (rig, effect) = Show(BallEffects.Sparks);
        using var _ = rig;
        rig.Frames(10);
        // The count is taken with sparks in flight, so hiding the effect has something to remove.
        int before = SceneRendering.Of(rig.Game).Renderers.Count;
        effect.SetActive(false);
        rig.Frames();
        Assert.True(SceneRendering.Of(rig.Game).Renderers.Count < before);
        // A particle's parent carries the effect's name, which tells its renderers from the others
        // in the rig.
        Assert.DoesNotContain(SceneRendering.Of(rig.Game).Renderers, r => r.transform.parent?.SceneObject.name == "Sparks");
    }
}
