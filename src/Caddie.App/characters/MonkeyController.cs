using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The monkey: one clip holds its idle motion from 0 s and the banana throw from 20.5 s. The idle loop restarts
/// the clip every 5 s; a throw jumps into it, lasts 2.5 s, and the idle loop then resumes with the idle cue.
/// </summary>
public sealed class MonkeyController : Component
{
    public const string Clip = "Take 001";
    public const float IdlePeriod = 5f;
    public const float ThrowStart = 20.5f;
    public const float ThrowLength = 2.5f;

    public Animation monkeyAnimation = null!;

    /// <summary>Shown only during the throw.</summary>
    public SceneObject banana = null!;

    public override void Start() => Invoke(nameof(PlayIdleAnimationCall), 0);

    public void PlayIdleAnimationCall()
    {
        CancelInvoke();
        InvokeRepeating(nameof(PlayIdleAnimation), 0, IdlePeriod);
    }

    private void PlayIdleAnimation()
    {
        banana.SetActive(false);
        PlayFrom(0);
    }

    public void PlayThrowBananaAnimation()
    {
        banana.SetActive(true);
        CancelInvoke(nameof(PlayIdleAnimation));
        PlayFrom(ThrowStart);
        InvokeRepeating(nameof(PlayIdleAnimation), ThrowLength, IdlePeriod);
        Invoke(nameof(PlayIdleAudio), ThrowLength);
        SoundManager.Instance?.PlayMonkeyThrowAudio();
    }

    public void PlayMonkeyThrowAudio() => SoundManager.Instance?.PlayMonkeyThrowAudio();

    private void PlayIdleAudio() => SoundManager.Instance?.PlayMonkeyIdleAudio();

    private void PlayFrom(float seconds)
    {
        if (monkeyAnimation[Clip] is not { } state) return;
        state.time = seconds;
        monkeyAnimation.Play(Clip);
    }
}
