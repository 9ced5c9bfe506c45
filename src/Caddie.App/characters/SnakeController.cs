using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// The snake effect of the magic hole: three snakes start at 0, 0.5 and 1 s and vanish 11.833 s after each
/// starts; the snake cue is silenced when the last one goes. A new start drops the old run's pending steps.
/// </summary>
public sealed class SnakeController : Component
{
    public const string Clip = "Take 001";
    public const float Stagger = 0.5f;
    public const float ShowLength = 11.833f;

    public Animation snake1 = null!, snake2 = null!, snake3 = null!;

    public void PlayAnimation()
    {
        SoundManager.Instance?.PlaySnakeAudio();
        snake1.gameObject.SetActive(true);
        snake2.gameObject.SetActive(true);
        snake3.gameObject.SetActive(true);
        CancelInvoke();
        PlayAnimation1();
        Invoke(nameof(PlayAnimation2), Stagger);
        Invoke(nameof(PlayAnimation3), 2 * Stagger);
        Invoke(nameof(HideModel1), ShowLength);
    }

    private void PlayAnimation1() => Restart(snake1);

    private void PlayAnimation2()
    {
        Restart(snake2);
        Invoke(nameof(HideModel2), ShowLength);
    }

    private void PlayAnimation3()
    {
        Restart(snake3);
        Invoke(nameof(HideModel3), ShowLength);
    }

    private void HideModel1() => snake1.gameObject.SetActive(false);

    private void HideModel2() => snake2.gameObject.SetActive(false);

    private void HideModel3()
    {
        SoundManager.Instance?.StopAllAudio();
        snake3.gameObject.SetActive(false);
    }

    private static void Restart(Animation snake)
    {
        if (snake[Clip] is { } state) state.time = 0;
        snake.Play();
    }
}
