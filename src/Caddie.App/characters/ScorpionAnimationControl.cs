namespace Caddie.Characters;

/// <summary>The scorpion's loop: five lengths of its idle clip (5 s), then two of its attack clip (3.334 s), for ever.</summary>
public sealed class ScorpionAnimationControl : HazardLoop
{
    public const string IdleClip = "Scorpion | Idle";
    public const string AttackClip = "Scorpion | Attack";

    public ScorpionAnimationControl()
    {
        lenghIdleAni = 1;
        lenghAttackAni = 1.667f;
        idleAniName = IdleClip;
        attackAniName = AttackClip;
    }

    protected override float IdleFactor => 5;
    protected override float AttackFactor => 2;
}
