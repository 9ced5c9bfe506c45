using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The mole: still until it is told to appear ("AnimationA", 2.958 s, with a vibration), then idle ("AnimationB");
/// its trick ("AnimationC", 2.304 s) returns to idle. Nothing is cancelled before a step is scheduled.
/// </summary>
public sealed class MoleController : Component
{
    public const string Appear = "AnimationA";
    public const string Idle = "AnimationB";
    public const string Function = "AnimationC";
    public const float AppearLength = 2.958f;
    public const float FunctionLength = 2.304f;

    public Animation moleAnimation = null!;

    public void PlayAppearAnimation()
    {
        SoundManager.Instance?.PlayMoleAppearAudio();
        moleAnimation.Play(Appear);
        Invoke(nameof(PlayIdleAnimation), AppearLength);
        Handheld.Vibrate();
    }

    public void PlayIdleAnimation()
    {
        SoundManager.Instance?.StopAllAudio();
        moleAnimation.Play(Idle);
    }

    public void PlayFunctionAnimation()
    {
        SoundManager.Instance?.PlayMoleFunctionAudio();
        moleAnimation.Play(Function);
        Invoke(nameof(PlayIdleAnimation), FunctionLength);
    }
}
