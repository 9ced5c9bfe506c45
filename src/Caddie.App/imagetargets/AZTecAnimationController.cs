namespace Caddie.ImageTargets;

/// <summary>The Aztec model's dance and call: played at once, then again every <see cref="repeatTime"/> seconds until stopped.</summary>
public sealed class AZTecAnimationController : ModelAnimationController
{
    /// <summary>Eight seconds: the dance and its call last about four, then the figure rests as long before it goes again.</summary>
    public const float DefaultRepeatTime = 8f;

    public float repeatTime = DefaultRepeatTime;
    public bool isPlaying;

    public void StartAnimation()
    {
        CancelInvoke();
        // A period that is not positive cannot repeat: the dance then plays once.
        if (repeatTime > 0) InvokeRepeating(nameof(PlayAnimation), 0f, repeatTime);
        else Invoke(nameof(PlayAnimation), 0f);
    }

    public void PlayAnimation()
    {
        isPlaying = true;
        PlayClipAndSound();
    }

    public void StopAnimation()
    {
        isPlaying = false;
        CancelInvoke(nameof(PlayAnimation));
        StopClipAndSound();
    }
}
