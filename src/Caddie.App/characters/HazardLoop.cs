using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// An endless idle-and-attack loop on the animation of its own object, from the moment it starts: each clip
/// plays for its length times the loop's factor, then the other.
/// </summary>
public abstract class HazardLoop : Component
{
    private Animation? snakeAnimation;

    /// <summary>Length of the idle clip, seconds.</summary>
    public float lenghIdleAni;

    /// <summary>Length of the attack clip, seconds.</summary>
    public float lenghAttackAni;

    public string idleAniName = "";
    public string attackAniName = "";

    /// <summary>How many idle lengths the idle lasts.</summary>
    protected abstract float IdleFactor { get; }

    /// <summary>How many attack lengths the attack lasts.</summary>
    protected abstract float AttackFactor { get; }

    public override void Start()
    {
        snakeAnimation = GetComponent<Animation>();
        CancelInvoke();
        PlayIdleAnimation();
    }

    public void PlayIdleAnimation()
    {
        snakeAnimation?.Play(idleAniName);
        Invoke(nameof(PlayAttackAni), lenghIdleAni * IdleFactor);
    }

    public void PlayAttackAni()
    {
        snakeAnimation?.Play(attackAniName);
        Invoke(nameof(PlayIdleAnimation), lenghAttackAni * AttackFactor);
    }
}
