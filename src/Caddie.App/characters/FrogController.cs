/*
 * Runs the frog as a chain of timed calls: a step plays its clip and uses Invoke to schedule the
 * next one after that clip's length. PlayIdleAnimation and PlayFunkyAnimation cancel the pending
 * calls first, so a trick started in mid-cycle replaces the idle chain instead of running beside
 * it.
 */
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The frog: an idle cycle of 6.3 s of "frog_idle" and 1.6 s of "frog_thumb_up"; its trick climbs the ladder
/// (at double speed, 5 s), somersaults (1.1 s), then returns to the idle cycle with the idle cue.
/// </summary>
public sealed class FrogController : Component
{
    public const string Idle = "frog_idle";
    public const string ThumbUp = "frog_thumb_up";
    public const string LadderClimb = "frog_ladder_climb";
    public const string Somersault = "frog_somersault";
    /// <summary>
    /// FrogModel builds its clips to these same lengths, so changing one moves both the keys and
    /// the delay here.
    /// </summary>
    public const float IdleLength = 6.3f;
    public const float ThumbUpLength = 1.6f;
    public const float ClimbLength = 5f;
    /// <summary>
    /// Clip time is seen time multiplied by this: 5 s seen need a 10 s clip.
    /// </summary>
    public const float ClimbSpeed = 2f;
    public const float SomersaultLength = 1.1f;

    public Animation frogAnimation = null!;

    public override void Start() => Invoke(nameof(PlayIdleAnimationCall), 0);

    private void PlayIdleAnimationCall() => Invoke(nameof(PlayIdleAnimation), 0);

    public void PlayIdleAnimation()
    {
        CancelInvoke();
        if (frogAnimation[Idle] is { } idle)
        {
            idle.speed = 1;
            idle.time = 0;
        }
        frogAnimation.Play(Idle);
        Invoke(nameof(PlayIdleThumupAnimation), IdleLength);
    }

    private void PlayIdleThumupAnimation()
    {
        Invoke(nameof(PlayIdleAnimation), ThumbUpLength);
        Play(ThumbUp, 1);
    }

    public void PlayFunkyAnimation()
    {
        SoundManager.Instance?.PlayFrogFunkAudio();
        CancelInvoke();
        Invoke(nameof(PlayClimbAnimation), 0);
    }

    private void PlayClimbAnimation()
    {
        Play(LadderClimb, ClimbSpeed);
        Invoke(nameof(PlaySomersaultAnimation), ClimbLength);
    }

    private void PlaySomersaultAnimation()
    {
        Play(Somersault, 1);
        Invoke(nameof(PlayIdleAnimationCall), SomersaultLength);
        // Due together with the idle restart. PlayIdleAnimation would cancel this call if it were
        // still waiting; PlayIdleAnimationCall cancels nothing itself.
        Invoke(nameof(PlayIdleAudio), SomersaultLength);
    }

    private void PlayIdleAudio() => SoundManager.Instance?.PlayFrogIdleAudio();

    private void Play(string clip, float speed)
    {
        if (frogAnimation[clip] is { } state) state.speed = speed;
        frogAnimation.Play(clip);
    }
}
