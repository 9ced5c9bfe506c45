using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>The Aztec model's dance and call: played at once, then again every <see cref="repeatTime"/> seconds until stopped.</summary>
public sealed class AZTecAnimationController : Component
{
    /// <summary>Eight seconds: the dance and its call last about four, then the figure rests as long before it goes again.</summary>
    public const float DefaultRepeatTime = 8f;

    public float repeatTime = DefaultRepeatTime;
    public bool isPlaying;

    private Animation? _animation;
    private AudioSource? _audio;

    public override void Awake()
    {
        _animation = GetComponent<Animation>();
        _audio = GetComponent<AudioSource>();
    }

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
        ModelClips.PlayFromStart(_animation);
        if (_audio != null)
        {
            _audio.Stop();
            _audio.Play();
        }
    }

    public void StopAnimation()
    {
        isPlaying = false;
        CancelInvoke(nameof(PlayAnimation));
        ModelClips.StopAtRest(_animation);
        _audio?.Stop();
    }
}
