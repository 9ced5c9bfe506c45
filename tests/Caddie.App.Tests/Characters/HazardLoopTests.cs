/*
 * Checks that the scorpion and snake hazards alternate between their idle and attack clips without
 * end. Run plays a template for a given time and returns its clip starts; Steps then measures the
 * gaps between those starts. The remaining checks compare the loop's length fields with the real
 * clips, since those lengths time the steps.
 */
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App.Tests.Characters;

public sealed class HazardLoopTests
{
    /// <summary>
    /// The rig is disposed on return, so the starts are copied into a list of their own first.
    /// </summary>
    private static List<(float Time, string Clip)> Run(Func<SceneObject> template, float seconds)
    {
        using var rig = new CharacterRig(template);
        rig.Watch(rig.Get<Animation>());
        rig.Seconds(seconds);
        return rig.ClipStarts.Select(s => (s.Time, s.Clip)).ToList();
    }

    [Fact]
    public void The_scorpion_idles_five_lengths_of_its_idle_clip_and_attacks_two_of_its_attack_clip_for_ever()
    {
        var starts = Run(CharacterCatalogue.Hazards[0], 18);
        const string idle = "Scorpion | Idle", attack = "Scorpion | Attack";
        Assert.Equal([idle, attack, idle, attack, idle], starts.Select(s => s.Clip));
        // Five idles of 1 s make 5 and two attacks of 1.667 s make 3.334. The fifth start falls at
        // 16.668 s, inside the 18 s run, and the sixth would come after it.
        Steps([5, 3.334f, 5, 3.334f], starts);
    }

    /// <summary>Each step lasts its time; a step scheduled from the one before starts up to a frame late, so lengths are checked one by one.</summary>
    private static void Steps(float[] lengths, List<(float Time, string Clip)> starts)
    {
        Timing.Near(0, starts[0].Time, "first step");
        // Each length is the gap to the next start, so four lengths need five starts.
        for (int i = 0; i < lengths.Length; i++)
            Assert.InRange(starts[i + 1].Time - starts[i].Time, lengths[i] - CharacterRig.Frame / 2, lengths[i] + 1.5f * CharacterRig.Frame);
    }

    [Fact]
    public void The_scorpion_keeps_its_defaults()
    {
        using var rig = new CharacterRig(CharacterCatalogue.Hazards[0]);
        var loop = rig.Get<ScorpionAnimationControl>();
        Assert.Equal((1f, 1.667f, "Scorpion | Idle", "Scorpion | Attack"), (loop.lenghIdleAni, loop.lenghAttackAni, loop.idleAniName, loop.attackAniName));
        var anim = rig.Get<Animation>();
        Assert.Equal(1, anim[loop.idleAniName]!.length, 3);
        Assert.Equal(1.667f, anim[loop.attackAniName]!.length, 3);
    }

    [Fact]
    public void The_snake_hazard_idles_and_strikes_each_for_its_clip_length_as_its_template_sets_them()
    {
        // The block disposes this rig before Run starts a second game.
        using (var rig = new CharacterRig(CharacterCatalogue.Hazards[1]))
        {
            var loop = rig.Get<SnakeHazardAnimationControl>();
            var anim = rig.Get<Animation>();
            Assert.Equal(loop.lenghIdleAni, anim[loop.idleAniName]!.length, 3);
            Assert.Equal(loop.lenghAttackAni, anim[loop.attackAniName]!.length, 3);
        }
        var starts = Run(CharacterCatalogue.Hazards[1], 6.5f);
        // The 6.5 s above must hold exactly five starts, so a change to either length may call for
        // a different run time.
        float idle = RattlesnakeModel.IdleLength, strike = RattlesnakeModel.StrikeLength;
        Steps([idle, strike, idle, strike], starts);
        Assert.Equal([RattlesnakeModel.IdleClip, RattlesnakeModel.StrikeClip, RattlesnakeModel.IdleClip, RattlesnakeModel.StrikeClip, RattlesnakeModel.IdleClip], starts.Select(s => s.Clip));
    }
}
